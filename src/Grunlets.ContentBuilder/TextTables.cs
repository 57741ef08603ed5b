using System.Globalization;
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
        var tables = ContentNames.Languages.ToDictionary(l => l, _ => new TextData(), StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var cells = line.Split('\t');
            if (cells.Length != 2 + ContentNames.Languages.Count)
            {
                throw new ContentException($"{path}:{lineNumber}: expected {2 + ContentNames.Languages.Count} tab-separated cells, found {cells.Length}");
            }
            if (!int.TryParse(cells[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var fontType))
            {
                throw new ContentException($"{path}:{lineNumber}: font_type '{cells[1]}' is not an integer");
            }
            for (var i = 0; i < ContentNames.Languages.Count; i++)
            {
                tables[ContentNames.Languages[i]].records.Add(new TextData.Record { key = cells[0], font_type = fontType, text = cells[2 + i] });
            }
        }
        return tables;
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
