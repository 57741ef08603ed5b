using System.Text.Json.Serialization;

namespace Grunlets.Common.Content;

/// <summary>One setting of a catalogue variation; what value and anchor hold depends on <see cref="type"/>.</summary>
public sealed class PartsSettings
{
    [JsonConverter(typeof(JsonStringEnumConverter<PARTS_SETTINGS_TYPE>))]
    public PARTS_SETTINGS_TYPE type { get; set; }

    public string value { get; set; } = "";

    public string anchor { get; set; } = "";

    public PartsColor color { get; set; }

    /// <summary>The colour of the shaded side.</summary>
    public PartsColor shadow { get; set; }

    [JsonConverter(typeof(JsonStringEnumConverter<COLORING_TYPE>))]
    public COLORING_TYPE coloring { get; set; }

    /// <summary>A new record with the same six fields; lookups hand these out so callers may change them.</summary>
    public PartsSettings Copy() => new()
    {
        type = type,
        value = value,
        anchor = anchor,
        color = color,
        shadow = shadow,
        coloring = coloring,
    };

    /// <summary>Whether this setting answers a request for kind p at anchor ("" matches any anchor).</summary>
    public bool Matches(PARTS_SETTINGS_TYPE p, string anchorName) =>
        type == p && (anchorName.Length == 0 || string.Equals(anchor, anchorName, StringComparison.Ordinal));
}
