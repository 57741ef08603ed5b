using System.Globalization;

namespace Grunlets.Common.Content;

/// <summary>
/// Text tables as they are authored: one tab-separated line per key with key, font_type, then one
/// column per language (jp, en, cn). Lines starting with "#" and blank lines are ignored. The
/// content build reads the files this way, and the client reads the same files built into it as
/// the tables it falls back to.
/// </summary>
public static class TextTableTsv
{
    /// <summary>The tables of one file, by language code, in the file's order.</summary>
    /// <exception cref="FormatException">A line is not a key, a font_type and one text per language (the message names the line).</exception>
    public static Dictionary<string, TextData> Parse(IEnumerable<string> lines, string source)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var tables = ContentNames.Languages.ToDictionary(l => l, _ => new TextData(), StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var line in lines)
        {
            lineNumber++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var cells = line.Split('\t');
            if (cells.Length != 2 + ContentNames.Languages.Count)
            {
                throw new FormatException($"{source}:{lineNumber}: expected {2 + ContentNames.Languages.Count} tab-separated cells, found {cells.Length}");
            }
            if (!int.TryParse(cells[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var fontType))
            {
                throw new FormatException($"{source}:{lineNumber}: font_type '{cells[1]}' is not an integer");
            }
            for (var i = 0; i < ContentNames.Languages.Count; i++)
            {
                tables[ContentNames.Languages[i]].records.Add(new TextData.Record { key = cells[0], font_type = fontType, text = cells[2 + i] });
            }
        }
        return tables;
    }
}
