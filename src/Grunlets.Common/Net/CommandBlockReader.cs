namespace Grunlets.Common.Net;

/// <summary>
/// Reads a request body (the bytes under the Base64 of "_bdi") back into its version text and field
/// values: Int as int, Byte as byte, String16 and Unicode as text. Used by the server and by tests.
/// </summary>
public static class CommandBlockReader
{
    /// <summary>
    /// Splits <paramref name="body"/> into the header's version text and the fields of
    /// <paramref name="path"/>'s command block. Throws <see cref="WireFormatException"/> for a body that
    /// is cut short, has negative lengths or carries bytes after the last field.
    /// </summary>
    public static (string AppVersion, Dictionary<string, object> Fields) Read(string path, byte[] body)
    {
        var layout = CommandBlocks.Of(path);
        int ptr = 0;
        string appver = BinUtils.NextString16(body, ref ptr);
        var fields = new Dictionary<string, object>(layout.Count, StringComparer.Ordinal);
        foreach (var field in layout)
        {
            fields[field.Key] = field.Encoding switch
            {
                FieldEncoding.Byte => BinUtils.NextByte(body, ref ptr),
                FieldEncoding.Short => BinUtils.NextShort(body, ref ptr),
                FieldEncoding.Int => BinUtils.NextInt(body, ref ptr),
                FieldEncoding.String16 => BinUtils.NextString16(body, ref ptr),
                FieldEncoding.String8 => BinUtils.NextString8(body, ref ptr),
                FieldEncoding.Unicode => BinUtils.NextUnicodeRaw(body, ref ptr),
                _ => throw new WireFormatException($"Unsupported encoding {field.Encoding}"),
            };
        }

        if (ptr != body.Length)
        {
            throw new WireFormatException($"{body.Length - ptr} bytes after the last field of {path}");
        }

        return (appver, fields);
    }
}
