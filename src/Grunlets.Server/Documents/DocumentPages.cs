using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Grunlets.Server.Documents;

/// <summary>
/// The pages the client shows in its document viewer (and any browser can read): help, the terms
/// of use, the maintenance and update notices, the questions pages and official notices. Links
/// starting with "#" talk to the client: "#close" closes the view; the terms page has "#accept"
/// and "#refuse" and no "#close", as closing the terms would leave the game waiting behind them.
/// </summary>
public static partial class DocumentPages
{
    public const string HTML = "text/html; charset=utf-8";

    private const string VERSION_MARK = "{{version}}";
    private const int FAQ_PAGES = 3;

    /// <summary>The page for "doc?p=…", or null when there is no such page.</summary>
    public static string? Doc(string? page, string? item, string? lang, int termsVersion)
    {
        var language = Language(lang);
        switch (page)
        {
            case "help":
                return Render(language, Body("help", language));
            case "term":
                return Render(language, Body("term", language).Replace(VERSION_MARK, termsVersion.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            case "faq":
                // Three pages of questions; an unknown number shows the first.
                int i = int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= FAQ_PAGES ? n : 1;
                return Render(language, Body("faq" + i.ToString(CultureInfo.InvariantCulture), language));
            case "notice":
                // Official notices link to their own page; only the pages that exist are served.
                return item == "1" ? Render(language, Body("notice1", language)) : null;
            default:
                return null;
        }
    }

    /// <summary>A picture of the pages ("doc/images/NAME.png"), or null when there is none of that name.</summary>
    public static byte[]? Image(string? name)
    {
        if (name is null || !ImageName().IsMatch(name))
        {
            return null;
        }

        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Documents/" + name);
        if (stream is null)
        {
            return null;
        }

        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    public static string Maintenance(string? lang) => Render(Language(lang), Body("maintenance", Language(lang)));

    public static string Version(string? lang) => Render(Language(lang), Body("version", Language(lang)));

    private static string Language(string? lang) => lang is "en" or "cn" ? lang : "jp";

    // One authored page body, from the server's own files.
    private static string Body(string page, string language)
    {
        var name = "Documents/" + page + "." + language + ".html";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("document page missing from the build: " + name);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static string Render(string language, string body)
    {
        string code = language switch { "en" => "en", "cn" => "zh", _ => "ja" };
        var heading = FirstHeading().Match(body);
        var title = heading.Success ? WebUtility.HtmlDecode(Tags().Replace(heading.Groups[1].Value, "")) : "Grunlets";
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"").Append(code).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(WebUtility.HtmlEncode(title)).Append("</title>")
            .Append("<style>body{font-family:sans-serif;margin:1.5em;line-height:1.6;color:#5c4234;background:#fffaf1}")
            .Append("h1,h2{color:#c8603e}table{border-collapse:collapse}th,td{padding:.4em .8em;border-bottom:1px solid #eedcc8;text-align:left}")
            .Append(".button{display:inline-block;margin:.5em .5em 0 0;padding:.6em 1.4em;border-radius:1.2em;background:#ff805c;color:#fff;text-decoration:none}")
            .Append(".button.quiet{background:#b2a094}</style>")
            .Append("</head><body>").Append(body).Append("</body></html>");
        return html.ToString();
    }

    [GeneratedRegex("<h1[^>]*>(.*?)</h1>", RegexOptions.Singleline)]
    private static partial Regex FirstHeading();

    [GeneratedRegex("^[a-z0-9-]{1,40}\\.png$")]
    private static partial Regex ImageName();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();
}
