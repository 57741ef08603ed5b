using System.Text.Encodings.Web;
using System.Text.Json;

namespace Grunlets.Common.Content;

/// <summary>The one JSON dialect of content records, shared by the build and the client.</summary>
public static class ContentJson
{
    /// <summary>Exact field names, indented output, non-ASCII text kept readable.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Serialize<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>The record, or null when the bytes are not a record of this shape (or T is no record type).</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(utf8, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return null;
        }
    }
}
