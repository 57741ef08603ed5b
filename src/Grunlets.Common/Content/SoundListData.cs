namespace Grunlets.Common.Content;

/// <summary>The sound manager's list as the content carries it (asset "SoundList").</summary>
public sealed class SoundListData
{
    /// <summary>The first three entries are the interface sounds (popup on, popup off, validate).</summary>
    public List<SoundRecord> sounds { get; set; } = [];
}

/// <summary>A clip name and its own volume factor.</summary>
public sealed class SoundRecord
{
    public string name { get; set; } = "";

    public float volume { get; set; } = 0.8f;
}
