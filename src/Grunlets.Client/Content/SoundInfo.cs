namespace Grunlets.Client.Content;

/// <summary>A clip's asset name and its own volume factor.</summary>
public sealed class SoundInfo
{
    public string name { get; set; } = "";

    public float volume { get; set; } = 0.8f;
}
