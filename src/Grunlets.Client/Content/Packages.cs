using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Content;

/// <summary>The class-wide lookup built from the package index: which package and folder hold each asset.</summary>
public static class Packages
{
    private static readonly Dictionary<string, int> _packageIndex = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> _packagePath = new(StringComparer.Ordinal);

    public static PackageDescriptor[] packages { get; private set; } = [];

    /// <summary>Asset name → package number.</summary>
    public static IReadOnlyDictionary<string, int> packageIndex => _packageIndex;

    /// <summary>Asset name → folder index in its package.</summary>
    public static IReadOnlyDictionary<string, int> packagePath => _packagePath;

    /// <summary>Takes the index. A name listed twice is a content error: it is logged and the first listing wins.</summary>
    public static void Init(PackagesData index, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(index);
        packages = index.packages ?? [];
        _packageIndex.Clear();
        _packagePath.Clear();
        for (var n = 0; n < packages.Length; n++)
        {
            var assets = packages[n]?.assets ?? [];
            var tagIndex = packages[n]?.tagIndex ?? [];
            for (var j = 0; j < assets.Length; j++)
            {
                if (!_packageIndex.TryAdd(assets[j], n))
                {
                    log?.Error($"Asset {assets[j]} is listed in package {_packageIndex[assets[j]]} and again in package {n}");
                    continue;
                }
                _packagePath[assets[j]] = tagIndex.Length == 0 ? 0 : (j < tagIndex.Length ? tagIndex[j] : -1);
            }
        }
    }

    public static PackageDescriptor? GetPackage(string name)
    {
        var n = GetPackageIndex(name);
        return n >= 0 ? packages[n] : null;
    }

    /// <summary>The package number of the asset, or −1 when no package lists it.</summary>
    public static int GetPackageIndex(string name) =>
        _packageIndex.TryGetValue(name, out var n) && n < packages.Length && packages[n] != null ? n : -1;

    /// <summary>The asset's folder; the root when the index points outside the package's folder list.</summary>
    public static string GetPackagePath(string name)
    {
        var desc = GetPackage(name);
        var tag = _packagePath.GetValueOrDefault(name, -1);
        return desc != null && tag >= 0 && tag < desc.tags.Length ? desc.tags[tag] : ContentLayout.ROOT_TAG;
    }

    /// <summary>The asset's <see cref="ASSET_TYPE"/> number; −1 when unknown.</summary>
    public static int GetType(string name)
    {
        var desc = GetPackage(name);
        var tag = _packagePath.GetValueOrDefault(name, -1);
        return desc != null && tag >= 0 && tag < desc.types.Length ? desc.types[tag] : -1;
    }
}
