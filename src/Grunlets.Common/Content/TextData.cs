namespace Grunlets.Common.Content;

/// <summary>A text table: interface texts, attribute texts or the forbidden-word list.</summary>
public sealed class TextData
{
    public List<Record> records { get; set => field = value ?? []; } = [];

    /// <summary>A new table holding a copy of every record.</summary>
    public TextData Clone() => new() { records = records.Select(r => r.Clone()).ToList() };

    /// <summary>One entry of a table.</summary>
    public sealed class Record
    {
        public string key { get; set => field = value ?? ""; } = "";

        /// <summary>0 keeps the size; |v| &lt; 10 adds v; anything else sets the size to v.</summary>
        public int font_type { get; set; }

        /// <summary>The text; "|" stands for a line break.</summary>
        public string text { get; set => field = value ?? ""; } = "";

        public Record Clone() => new() { key = key, font_type = font_type, text = text };
    }
}
