/*
 * Turns the authored catalogue into package archives plus the index that describes them. Build
 * works in memory: it reads the plan, fetches each asset's bytes through ContentSources, zips one
 * archive per planned package, and zips the index last because the index carries the hash of each
 * archive. Write lets Build finish before it touches the output folder, so content that cannot be
 * built leaves the earlier output as it was.
 */
using System.Text.Json;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Builds the content folder as the server serves it: "asset_bundles/a/pkg.dat" (the index),
/// "asset_bundles/a/N.dat" per package and "N.M.dat" beside it when the package has a minimum M.
/// </summary>
public static class ContentBuild
{
    public const string PLAN_FILE = "packages.json";

    /// <summary>
    /// File errors pass through unchanged, while malformed JSON becomes a ContentException that
    /// names the path. A file holding just the JSON literal null deserializes to null and is
    /// reported as an empty catalogue.
    /// </summary>
    public static PackagePlan ReadPlan(string contentRoot)
    {
        var path = Path.Combine(contentRoot, PLAN_FILE);
        try
        {
            return JsonSerializer.Deserialize<PackagePlan>(File.ReadAllBytes(path), ContentJson.Options)
                ?? throw new ContentException($"{path}: empty catalogue");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The index and the package files, by file name, without touching the disk's output.</summary>
    public static BuildResult Build(string contentRoot, IReadOnlyDictionary<string, string>? settings = null)
    {
        var plan = ReadPlan(contentRoot);
        var sources = new ContentSources(contentRoot, settings);
        // Ordinal sorting makes the order of the files the same under any culture.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var index = new PackagesData { packages = new PackageDescriptor[plan.packages.Count] };
        // Shared by all packages, so a name repeated in another folder or another package also
        // stops the build.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var n = 0; n < plan.packages.Count; n++)
        {
            var planned = plan.packages[n];
            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var assets = new List<string>();
            var tagIndex = new List<int>();
            for (var f = 0; f < planned.folders.Count; f++)
            {
                var folder = planned.folders[f];
                foreach (var name in folder.assets)
                {
                    if (!seen.Add(name))
                    {
                        throw new ContentException($"asset '{name}' is listed more than once");
                    }
                    var extension = ContentLayout.ExtensionOf(folder.type);
                    entries[ContentLayout.EntryPath(folder.tag, name, extension)] = sources.Read(name, folder.type, folder.tag);
                    // assets and tagIndex grow in step: entry i of tagIndex is the position of the
                    // folder that holds assets[i]. Two folders with two assets and one asset give
                    // [0, 0, 1].
                    assets.Add(name);
                    tagIndex.Add(f);
                }
            }
            var package = PackageWriter.Zip(entries);
            // The position n links a descriptor to its file name, so reordering packages in the
            // catalogue renumbers their files.
            index.packages[n] = new PackageDescriptor
            {
                // The version is the package's hash: the client checks every download against it.
                version = PackageVersion.Of(package),
                minimum = planned.minimum,
                types = planned.folders.Select(f => (int)f.type).ToArray(),
                prefix = 0,
                tags = planned.folders.Select(f => f.tag).ToArray(),
                desc = planned.desc,
                assets = assets.ToArray(),
                // A package of one folder needs no per-asset folder list.
                tagIndex = planned.folders.Count <= 1 ? [] : tagIndex.ToArray(),
            };
            files[ContentLayout.PackageFileName(n, 0, 0)] = package;
            // A package with a minimum above zero is put out under a second name too; both names
            // share one byte array, so the contents cannot differ.
            if (planned.minimum > 0)
            {
                files[ContentLayout.PackageFileName(n, planned.minimum, planned.minimum)] = package;
            }
        }

        var indexEntry = ContentLayout.EntryPath(ContentLayout.ROOT_TAG, ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION);
        var indexPackage = PackageWriter.Zip(new Dictionary<string, byte[]> { [indexEntry] = ContentJson.Serialize(index) });
        files[ContentLayout.IndexFileName(0)] = indexPackage;
        if (plan.indexMinimum > 0)
        {
            files[ContentLayout.IndexFileName(plan.indexMinimum)] = indexPackage;
        }
        return new BuildResult(index, files);
    }

    /// <summary>Builds and writes into outRoot/asset_bundles/a/, replacing the package files there.</summary>
    public static BuildResult Write(string contentRoot, string outRoot, IReadOnlyDictionary<string, string>? settings = null)
    {
        var result = Build(contentRoot, settings);
        var folder = Path.Combine(outRoot, ContentLayout.PACKAGE_FOLDER, ContentLayout.PLATFORM);
        Directory.CreateDirectory(folder);
        // Removes .dat files that this build did not produce, such as those of a package dropped
        // from the catalogue. Files with other extensions and subfolders are left alone.
        foreach (var stale in Directory.EnumerateFiles(folder, "*.dat"))
        {
            if (!result.Files.ContainsKey(Path.GetFileName(stale)))
            {
                File.Delete(stale);
            }
        }
        foreach (var (name, bytes) in result.Files)
        {
            var path = Path.Combine(folder, name);
            // A file whose bytes already match is not rewritten, so it keeps its modification
            // time.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
            }
        }
        return result;
    }
}

/// <summary>The built index and every output file by name.</summary>
public sealed record BuildResult(PackagesData Index, IReadOnlyDictionary<string, byte[]> Files);
