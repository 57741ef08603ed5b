using System.Text.Json.Serialization;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder;

/// <summary>The authored catalogue of packages (content/packages.json).</summary>
public sealed class PackagePlan
{
    /// <summary>Above 0 also writes the index under its minimum file name.</summary>
    public int indexMinimum { get; set; }

    public List<PlannedPackage> packages { get; set; } = [];

    public IEnumerable<string> AllAssets => packages.SelectMany(p => p.folders).SelectMany(f => f.assets);
}

public sealed class PlannedPackage
{
    public string desc { get; set; } = "";

    public int minimum { get; set; }

    public List<PlannedFolder> folders { get; set; } = [];
}

public sealed class PlannedFolder
{
    /// <summary>Folder below the content root; "." is the root.</summary>
    public string tag { get; set; } = ContentLayout.ROOT_TAG;

    [JsonConverter(typeof(JsonStringEnumConverter<ASSET_TYPE>))]
    public ASSET_TYPE type { get; set; }

    public List<string> assets { get; set; } = [];
}
