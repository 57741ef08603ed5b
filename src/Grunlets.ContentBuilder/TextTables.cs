using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Text tables are authored as one tab-separated file per table family:
/// key, font_type, then one column per language (jp, en, cn). Lines starting with "#" and blank
/// lines are ignored. Forbidden words are a plain list, one per line.
/// </summary>
public static class TextTables
{
    public const string TEXT_FILE = "text/TextData.tsv";
    public const string ATTRIBUTE_FILE = "text/Attributes.tsv";
    public const string NG_WORD_FILE = "text/NGWord.txt";

    /// <summary>The tables of one file, by language code, in the file's order.</summary>
    public static Dictionary<string, TextData> ReadTsv(string path)
    {
        try
        {
            return TextTableTsv.Parse(File.ReadLines(path), path);
        }
        catch (FormatException e)
        {
            throw new ContentException(e.Message, e);
        }
    }

    public static TextData ReadWordList(string path) => new()
    {
        records = File.ReadLines(path)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(w => new TextData.Record { key = "", text = w })
            .ToList(),
    };
}
