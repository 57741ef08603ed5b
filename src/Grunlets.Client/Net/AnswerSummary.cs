using System.Globalization;
using System.Text;
using Grunlets.Common.Net;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Net;

/// <summary>
/// One short log line for an answer the client would not take: its status, type and size, the
/// judging fields of a binary header, or the start of a text body with everything unprintable
/// escaped. Never the whole body: it may be large, binary, or hold what should not be logged.
/// </summary>
public static class AnswerSummary
{
    /// <summary>Characters of a text body that go into the line.</summary>
    public const int TEXT_PREVIEW = 80;

    /// <param name="header">The judged header of a binary answer; null for an answer that is not binary.</param>
    public static string Of(string path, HttpResult result, header_data? header)
    {
        ArgumentNullException.ThrowIfNull(result);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Rejected answer of {Printable(path, TEXT_PREVIEW)}: HTTP {result.Status}, ");
        line.Append(Printable(result.Header("CONTENT-TYPE") ?? "no content type", TEXT_PREVIEW));
        line.Append(CultureInfo.InvariantCulture, $", {result.Body.Length} bytes");
        if (header != null)
        {
            line.Append(CultureInfo.InvariantCulture, $"; header: app version {header.app_version}, maintenance {header.maintenance}, error {header.error}");
        }
        else if (result.Body.Length > 0)
        {
            int n = Math.Min(result.Body.Length, TEXT_PREVIEW);
            line.Append(": ").Append(Printable(Encoding.UTF8.GetString(result.Body, 0, n), TEXT_PREVIEW));
            if (n < result.Body.Length)
            {
                line.Append("...");
            }
        }

        return line.ToString();
    }

    /// <summary>At most <paramref name="max"/> characters; controls and anything outside printable ASCII as \xNN or \uNNNN.</summary>
    public static string Printable(string text, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = new StringBuilder();
        foreach (char c in text.Length > max ? text[..max] : text)
        {
            if (c is >= ' ' and <= '~' and not '\\')
            {
                s.Append(c);
            }
            else if (c == '\\')
            {
                s.Append(@"\\");
            }
            else if (c <= 0xFF)
            {
                s.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            }
            else
            {
                s.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
        }

        return s.ToString();
    }
}
