namespace Grunlets.Common.Content;

/// <summary>One package of the index: its version, folders and assets.</summary>
/// <remarks>A list written as null in the JSON reads as empty, so no reader meets a null list.</remarks>
public sealed class PackageDescriptor
{
    /// <summary>Content version; a cached copy is valid only for this value.</summary>
    public int version { get; set; }

    /// <summary>Above 0: clients whose content version reaches it fetch the package's file for it.</summary>
    public int minimum { get; set; }

    /// <summary>The kind of each folder (<see cref="ASSET_TYPE"/> numbers).</summary>
    public int[] types { get; set => field = value ?? []; } = [];

    /// <summary>Not read by the client.</summary>
    public int prefix { get; set; }

    /// <summary>Folder paths below the content root; "." is the root.</summary>
    public string[] tags { get; set => field = value ?? []; } = [];

    public string desc { get; set => field = value ?? ""; } = "";

    /// <summary>Asset names, unique across all packages.</summary>
    public string[] assets { get; set => field = value ?? []; } = [];

    /// <summary>Folder index per asset; empty puts every asset in folder 0.</summary>
    public int[] tagIndex { get; set => field = value ?? []; } = [];
}
