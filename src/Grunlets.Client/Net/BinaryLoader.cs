using Grunlets.Common.Net;

namespace Grunlets.Client.Net;

/// <summary>
/// Reads the answer of the one request in flight, with one running position. Every reader throws
/// <see cref="WireFormatException"/> when the answer is cut short or carries a negative count; the
/// connection manager turns that into a failed request.
/// </summary>
public static partial class BinaryLoader
{
    private static int _pointer;

    /// <summary>Byte position of the next field to read.</summary>
    public static int pointer
    {
        get => _pointer;
        set => _pointer = value;
    }

    public static void Clean() => _pointer = 0;

    /// <summary>Skips any number of UTF-8 byte-order marks at the position.</summary>
    public static void SkipBom(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        while (_pointer <= buffer.Length - 3
            && buffer[_pointer] == 0xEF && buffer[_pointer + 1] == 0xBB && buffer[_pointer + 2] == 0xBF)
        {
            _pointer += 3;
        }
    }

    public static header_data get_header(byte[] buffer) => BinUtils.NextHeaderBlock(buffer, ref _pointer);

    private static byte Byte(byte[] b) => BinUtils.NextByte(b, ref _pointer);

    private static bool Bool(byte[] b) => BinUtils.NextBool(b, ref _pointer);

    private static int Int(byte[] b) => BinUtils.NextInt(b, ref _pointer);

    private static string String8(byte[] b) => BinUtils.NextString8(b, ref _pointer);

    private static string Unicode(byte[] b) => BinUtils.NextUnicode(b, ref _pointer);

    private static int Count(byte[] b) => BinUtils.NextCount(b, ref _pointer);

    private static void Prefix(byte[] b) => BinUtils.SkipBlockPrefix(b, ref _pointer);

    private static List<T> List<T>(byte[] b, Func<byte[], T> element)
    {
        int n = Count(b);
        var list = new List<T>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(element(b));
        }

        return list;
    }
}
