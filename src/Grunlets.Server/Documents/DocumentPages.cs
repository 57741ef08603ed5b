/*
 * Builds complete HTML pages as strings, without templates or files. Each public method picks the
 * texts for the language, makes its link buttons with Link, and passes both to Render, which adds
 * the head, the style and the escaping. Doc chooses among the help, terms and FAQ pages by name;
 * maintenance and version notices have methods of their own.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Grunlets.Server.Documents;

/// <summary>
/// The small HTML pages the client shows in its web view. Links starting with "#" talk to the client:
/// every page has "#close"; the terms page has "#accept" and "#refuse".
/// </summary>
public static class DocumentPages
{
    public const string HTML = "text/html; charset=utf-8";

    /// <summary>The page for "doc?p=…", or null when there is no such page.</summary>
    public static string? Doc(string? page, string? item, string? lang, int termsVersion)
    {
        // A missing language is looked up as empty text, so the choice of a default lies with
        // DocumentTexts.
        var t = DocumentTexts.For(lang ?? "");
        switch (page)
        {
            case "help":
                return Render(lang, t.HelpTitle, t.Help, Link("#close", t.Close));
            case "term":
                // The version line is appended as a last paragraph, its number formatted the same
                // under every server culture.
                var terms = t.Terms.Append(string.Format(CultureInfo.InvariantCulture, t.TermsVersion, termsVersion));
                return Render(lang, t.TermsTitle, terms, Link("#accept", t.Accept) + " " + Link("#refuse", t.Refuse) + " " + Link("#close", t.Close));
            case "faq":
                // Entries count from 1 for the client: "3" shows Faq[2]. Missing text, "0", a
                // number past the end, and signs or spaces, which NumberStyles.None rejects, all
                // show the first entry.
                int i = int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= t.Faq.Length ? n : 1;
                return Render(lang, t.FaqTitle, t.Faq[i - 1], Link("#close", t.Close));
            default:
                return null;
        }
    }

    public static string Maintenance(string? lang)
    {
        var t = DocumentTexts.For(lang ?? "");
        return Render(lang, t.MaintenanceTitle, [t.Maintenance], Link("#close", t.Close));
    }

    public static string Version(string? lang)
    {
        var t = DocumentTexts.For(lang ?? "");
        return Render(lang, t.VersionTitle, [t.Version], Link("#close", t.Close));
    }

    /// <summary>
    /// Only the text is escaped; the href is inserted as it is, so callers must pass fixed anchors.
    /// </summary>
    private static string Link(string href, string text) =>
        $"<a class=\"button\" href=\"{href}\">{WebUtility.HtmlEncode(text)}</a>";

    /// <summary>
    /// Title and paragraphs must be plain text, because they are escaped here; links must be
    /// finished HTML, because it is not.
    /// </summary>
    private static string Render(string? lang, string title, IEnumerable<string> paragraphs, string links)
    {
        // The client's "cn" becomes the standard HTML code "zh"; null and unknown codes are marked
        // as Japanese.
        string code = lang switch { "en" => "en", "cn" => "zh", _ => "ja" };
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"").Append(code).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(WebUtility.HtmlEncode(title)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;margin:1.5em;color:#554433;background:#fffaf0}")
            .Append(".button{display:inline-block;margin:.5em .5em 0 0;padding:.6em 1.2em;border-radius:1em;background:#fd673d;color:#fff;text-decoration:none}</style>")
            .Append("</head><body><h1>").Append(WebUtility.HtmlEncode(title)).Append("</h1>");
        foreach (string p in paragraphs)
        {
            html.Append("<p>").Append(WebUtility.HtmlEncode(p)).Append("</p>");
        }

        html.Append("<p>").Append(links).Append("</p></body></html>");
        return html.ToString();
    }
}
