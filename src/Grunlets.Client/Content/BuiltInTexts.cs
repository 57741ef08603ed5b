using Grunlets.Common.Content;

namespace Grunlets.Client.Content;

/// <summary>
/// The text tables as authored, built into the client: the start-up falls back to them when a
/// downloaded table cannot be read, so labels never go blank.
/// </summary>
public static class BuiltInTexts
{
    private static readonly Lazy<Dictionary<string, TextData>> _tables = new(Read);

    /// <summary>A fresh copy of the built-in table of this asset name ("TextData_en", "Attributes_jp" …), or null when there is none.</summary>
    public static TextData? Get(string name) => _tables.Value.GetValueOrDefault(name)?.Clone();

    /// <summary>The text of a key in a built-in table, as authored (markers unreplaced); empty when there is none.</summary>
    public static string Find(string name, string key) =>
        _tables.Value.GetValueOrDefault(name)?.records.Find(r => r.key == key)?.text ?? "";

    private static Dictionary<string, TextData> Read()
    {
        var tables = new Dictionary<string, TextData>(StringComparer.Ordinal);
        foreach (var (file, prefix) in new[] { ("TextData.tsv", ContentNames.TEXT_DATA_PREFIX), ("Attributes.tsv", ContentNames.ATTRIBUTES_PREFIX) })
        {
            using var stream = typeof(BuiltInTexts).Assembly.GetManifestResourceStream("BuiltIn/" + file)
                ?? throw new InvalidOperationException("the built-in text table " + file + " is missing from the client");
            using var reader = new StreamReader(stream);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
            foreach (var (language, table) in TextTableTsv.Parse(lines, file))
            {
                tables[prefix + language] = table;
            }
        }
        return tables;
    }
}
