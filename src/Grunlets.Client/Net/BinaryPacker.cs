using System.Globalization;
using System.Text;
using Grunlets.Common.Net;

namespace Grunlets.Client.Net;

/// <summary>
/// Builds the body of the one request being sent. Calls put their inputs into <see cref="fields"/>,
/// run their pack_ operation, and the sender frames the result. Class-wide on purpose: the
/// connection queue packs one request at a time.
/// </summary>
public static partial class BinaryPacker
{
    public enum PACK_MODE
    {
        APPEND = 0,
        PREPEND = 1,
    }

    /// <summary>Inputs of the request being built, by field key.</summary>
    public static Dictionary<string, object?> fields { get; } = new(StringComparer.Ordinal);

    /// <summary>The body assembled so far, one character per byte.</summary>
    public static string data { get; private set; } = "";

    /// <summary>The block being packed.</summary>
    public static string d { get; private set; } = "";

    public static PACK_MODE packMode { get; private set; } = PACK_MODE.APPEND;

    public static void Clean()
    {
        fields.Clear();
        data = "";
        packMode = PACK_MODE.APPEND;
    }

    public static void AddField(string key, object? value) => fields[key] = value;

    public static void SetMode(PACK_MODE p) => packMode = p;

    public static void pack_header() => Pack(CommandBlocks.Header);

    /// <summary>The body as Base64 (the form field "_bdi"); the packer is clean afterwards.</summary>
    public static string GetData()
    {
        byte[] bytes = BinUtils.TextToBytes(data);
        Clean();
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Packs the command block of <paramref name="path"/> from <see cref="fields"/>.</summary>
    public static void PackCommand(string path) => Pack(CommandBlocks.Of(path));

    private static void Pack(IReadOnlyList<WireField> layout)
    {
        var block = new StringBuilder();
        foreach (var field in layout)
        {
            fields.TryGetValue(field.Key, out object? value);
            block.Append(field.Encoding switch
            {
                FieldEncoding.Int => BinUtils.PackInt(ToInt(field.Key, value)),
                FieldEncoding.Short => BinUtils.PackShort(checked((short)ToInt(field.Key, value))),
                FieldEncoding.Byte => BinUtils.PackByte(ToByte(field.Key, value)),
                FieldEncoding.String16 => BinUtils.PackString(ToText(field.Key, value)),
                FieldEncoding.Unicode => BinUtils.PackUnicode(ToText(field.Key, value)),
                _ => throw new InvalidOperationException($"{field.Encoding} is not a request encoding"),
            });
        }

        d = block.ToString();
        data = packMode == PACK_MODE.APPEND ? data + d : d + data;
    }

    // Integers, enumeration values and booleans become their number; an absent key is 0.
    private static int ToInt(string key, object? value) => value switch
    {
        null => 0,
        int i => i,
        bool b => b ? 1 : 0,
        Enum e => Convert.ToInt32(e, CultureInfo.InvariantCulture),
        byte or sbyte or short or ushort or long or uint or ulong =>
            Convert.ToInt32(value, CultureInfo.InvariantCulture),
        _ => throw new InvalidCastException($"Field {key} needs a number, got {value.GetType().Name}"),
    };

    private static byte ToByte(string key, object? value)
    {
        int v = ToInt(key, value);
        if (v is < 0 or > 255)
        {
            throw new ArgumentOutOfRangeException(key, v, "A byte field takes 0 to 255");
        }

        return (byte)v;
    }

    // An absent text is sent as the empty text.
    private static string ToText(string key, object? value) => value switch
    {
        null => "",
        string s => s,
        _ => throw new InvalidCastException($"Field {key} needs a text, got {value.GetType().Name}"),
    };
}
