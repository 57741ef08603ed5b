namespace Grunlets.Common.Content;

/// <summary>One gene value of a category: its display name and its settings, in authored order.</summary>
public sealed class PartsDescriptor
{
    /// <summary>The text key of the trait's display name (attribute table).</summary>
    public string desc { get; set; } = "";

    /// <summary>The gene value this variation stands for; 0 is also the category's default.</summary>
    public int id { get; set; }

    public List<PartsSettings> settings { get; set; } = [];
}
