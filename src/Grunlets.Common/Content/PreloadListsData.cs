namespace Grunlets.Common.Content;

/// <summary>The named preload lists as the content carries them (asset "PreloadStrategy").</summary>
public sealed class PreloadListsData
{
    public List<PreloadListRecord> strategy { get; set; } = [];
}

/// <summary>One preload list: its id and the template names in preload order.</summary>
public sealed class PreloadListRecord
{
    public string name { get; set; } = "";

    public List<string> list { get; set; } = [];
}
