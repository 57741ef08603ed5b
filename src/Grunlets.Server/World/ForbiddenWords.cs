using System.Text.Json;
using Grunlets.Common.Content;

namespace Grunlets.Server.World;

/// <summary>
/// The forbidden-word list for names. It is the content's own list when the content folder has one
/// (loose or inside a package), so that server and client refuse the same names; otherwise the small
/// list shipped with the server.
/// </summary>
public sealed class ForbiddenWords
{
    public const string DEFAULT_FILE = "Data/forbidden-words.txt";
    private readonly string[] _words;

    public ForbiddenWords(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        _words = words.Select(w => w.Trim()).Where(w => w.Length > 0).Distinct(StringComparer.Ordinal).ToArray();
    }

    public int Count => _words.Length;

    /// <summary>Where the list came from, for the start-up log line.</summary>
    public string Source { get; private init; } = "";

    /// <summary>A name is refused when it contains a listed word (ordinal substring test, as the client does).</summary>
    public bool IsRefused(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (string word in _words)
        {
            if (name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The content's list when <paramref name="contentFolder"/> has one, else the shipped default.</summary>
    public static ForbiddenWords Load(string? contentFolder)
    {
        if (ContentAssets.Find(contentFolder, ContentNames.NG_WORD, ParseList) is { } found)
        {
            return new ForbiddenWords(found.Value) { Source = found.Source };
        }

        string fallback = Path.Combine(AppContext.BaseDirectory, DEFAULT_FILE);
        var lines = File.Exists(fallback) ? File.ReadAllLines(fallback) : [];
        return new ForbiddenWords(lines.Where(l => !l.StartsWith('#'))) { Source = fallback };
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
