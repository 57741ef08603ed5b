using System.Buffers.Binary;
using System.Text;

namespace Grunlets.Common.Content;

/// <summary>Reads the fields of a behaviour script image in order, refusing to read past its end.</summary>
public ref struct ScriptImageReader
{
    private readonly byte[] _data;

    public ScriptImageReader(byte[] data, int position)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        Position = position;
    }

    public int Position { get; private set; }

    /// <exception cref="FormatException">The image ends here.</exception>
    public int Byte()
    {
        Need(1);
        return _data[Position++];
    }

    /// <exception cref="FormatException">The image ends here.</exception>
    public uint UInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(Position, 4));
        Position += 4;
        return value;
    }

    /// <summary>A parameter: its variable type and its argument.</summary>
    /// <exception cref="FormatException">The image ends here.</exception>
    public (int Type, int Arg) Param()
    {
        var type = Byte();
        Need(4);
        var arg = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(Position, 4));
        Position += 4;
        return (type, arg);
    }

    /// <summary>A string: the length is 16 bits but only its low byte counts, one Latin-1 character a byte.</summary>
    /// <exception cref="FormatException">The image ends here.</exception>
    public string String()
    {
        Need(2);
        int length = _data[Position];
        Position += 2;
        Need(length);
        var text = Encoding.Latin1.GetString(_data, Position, length);
        Position += length;
        return text;
    }

    private readonly void Need(int count)
    {
        if (Position + count > _data.Length)
        {
            throw new FormatException($"the script image ends early at {Position}");
        }
    }
}
