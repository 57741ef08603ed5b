using System.Text.Json;
using Grunlets.Common.Content;
using Grunlets.Common.Text;

namespace Grunlets.Server.World;

/// <summary>
/// Where the server's forbidden-word list comes from: the content's own list when the content folder
/// has one (loose or inside a package), so that server and client refuse the same names; otherwise the
/// small list shipped with the server.
/// </summary>
public static class ForbiddenWords
{
    public const string DEFAULT_FILE = "Data/forbidden-words.txt";

    /// <summary>The content's list when <paramref name="contentFolder"/> has one, else the shipped default; and where it came from.</summary>
    public static (ForbiddenWordList Words, string Source) Load(string? contentFolder)
    {
        if (ContentAssets.Find(contentFolder, ContentNames.NG_WORD, ParseList) is { } found)
        {
            return (new ForbiddenWordList(found.Value), found.Source);
        }

        string fallback = Path.Combine(AppContext.BaseDirectory, DEFAULT_FILE);
        var lines = File.Exists(fallback) ? File.ReadAllLines(fallback) : [];
        return (new ForbiddenWordList(lines.Where(l => !l.StartsWith('#'))), fallback);
    }

    // The content record format (a text table whose records' texts are the words), or plain lines.
    private static IEnumerable<string>? ParseList(byte[] bytes)
    {
        var table = ContentJson.Deserialize<TextData>(bytes);
        if (table is not null)
        {
            return table.records.Select(r => r.text);
        }

        try
        {
            using var _ = JsonDocument.Parse(bytes);
            return null;
        }
        catch (JsonException)
        {
            return System.Text.Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => !l.StartsWith('#'));
        }
    }
}
