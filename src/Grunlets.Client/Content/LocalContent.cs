using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Content;

/// <summary>
/// A content build's packages used in place, without a server: every asset of the index's
/// packages becomes a built-in resource under the path the data loader's development mode asks
/// for (its folder and name), and the index itself is the built-in "PackagesData". A loader with
/// <see cref="DataLoader.RELEASE"/> off then serves them as if downloaded. For the creature
/// viewer, the picture commands and tests; the game itself downloads.
/// </summary>
public static class LocalContent
{
    /// <summary>The folder below a content build's output that holds the package files.</summary>
    public static string PackageFolder(string contentRoot) =>
        Path.Combine(contentRoot, ContentLayout.PACKAGE_FOLDER, ContentLayout.PLATFORM);

    /// <summary>Registers a content build's output folder; false (with the reason in the log) when it holds no readable index.</summary>
    public static bool RegisterFolder(BuiltInResources resources, string contentRoot, ILog log, Func<ASSET_TYPE, bool>? include = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var folder = PackageFolder(contentRoot);
        return Register(resources, file =>
        {
            var path = Path.Combine(folder, file);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }, log, include);
    }

    /// <summary>Registers package files read by name ("pkg.dat", "0.dat" …); false when there is no readable index.</summary>
    public static bool Register(BuiltInResources resources, Func<string, byte[]?> readFile, ILog log, Func<ASSET_TYPE, bool>? include = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(readFile);
        ArgumentNullException.ThrowIfNull(log);
        var index = ReadIndex(readFile(ContentLayout.IndexFileName(0)));
        if (index == null)
        {
            log.Error("The content folder holds no readable package index " + ContentLayout.IndexFileName(0) + ".");
            return false;
        }

        resources.RegisterAsset(ContentLayout.INDEX_ASSET, index);
        for (var n = 0; n < index.packages.Length; n++)
        {
            var package = index.packages[n];
            var file = ContentLayout.PackageFileName(n, 0, 0);
            using var archive = readFile(file) is { } bytes ? PackageArchive.Open(bytes, out _) : null;
            if (archive == null)
            {
                log.Warning("Package file " + file + " is missing or unreadable; its assets are not available.");
                continue;
            }

            for (var j = 0; j < package.assets.Length; j++)
            {
                var tag = package.tagIndex.Length > j ? package.tagIndex[j] : 0;
                if (tag < 0 || tag >= package.tags.Length || tag >= package.types.Length)
                {
                    continue;
                }

                var type = (ASSET_TYPE)package.types[tag];
                if (include != null && !include(type))
                {
                    continue;
                }

                var name = package.assets[j];
                var folder = package.tags[tag];
                var entry = archive.Read(ContentLayout.EntryPath(folder, name, ContentLayout.ExtensionOf(type)));
                if (entry == null)
                {
                    log.Warning("Asset " + name + " is missing from " + file + ".");
                    continue;
                }

                var asset = AssetDecoder.Decode(name, (int)type, entry, out var problem);
                if (asset == null)
                {
                    log.Warning("Asset " + name + " cannot be read: " + problem);
                    continue;
                }

                resources.RegisterAsset(folder == ContentLayout.ROOT_TAG ? name : folder + "/" + name, asset);
            }
        }

        return true;
    }

    private static PackagesData? ReadIndex(byte[]? file)
    {
        if (file == null)
        {
            return null;
        }

        using var archive = PackageArchive.Open(file, out _);
        var bytes = archive?.Read(ContentLayout.EntryPath(ContentLayout.ROOT_TAG, ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION));
        return bytes == null ? null : ContentJson.Deserialize<PackagesData>(bytes);
    }
}
