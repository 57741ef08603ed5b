using System.Globalization;

namespace Grunlets.Common.Content;

/// <summary>
/// The form a package index must have before anything is looked up in it: every package whole,
/// its folders paired with known kinds, every asset named once and pointing at one of its
/// package's folders, and every asset a caller cannot do without listed somewhere.
/// </summary>
public static class PackageIndexCheck
{
    /// <summary>One line per fault; empty when the index can be used.</summary>
    public static List<string> Problems(PackagesData index, IEnumerable<string>? required = null)
    {
        ArgumentNullException.ThrowIfNull(index);
        var problems = new List<string>();
        var owners = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var n = 0; n < index.packages.Length; n++)
        {
            var package = index.packages[n];
            var at = "package " + n.ToString(CultureInfo.InvariantCulture);
            if (package == null)
            {
                problems.Add(at + " is empty");
                continue;
            }
            if (package.minimum < 0)
            {
                problems.Add(at + " has a negative minimum");
            }
            if (package.tags.Length != package.types.Length)
            {
                problems.Add($"{at} has {package.tags.Length} folders but {package.types.Length} folder kinds");
            }
            for (var f = 0; f < package.types.Length; f++)
            {
                if (!Enum.IsDefined(typeof(ASSET_TYPE), package.types[f]))
                {
                    problems.Add($"{at}: folder {f} has the unknown kind {package.types[f]}");
                }
            }
            for (var f = 0; f < package.tags.Length; f++)
            {
                if (!IsFolder(package.tags[f]))
                {
                    problems.Add($"{at}: folder {f} is not \".\" or a relative path of plain names");
                }
            }
            if (package.tagIndex.Length != 0 && package.tagIndex.Length != package.assets.Length)
            {
                problems.Add($"{at} lists {package.assets.Length} assets but {package.tagIndex.Length} folder indexes");
            }
            var folders = Math.Min(package.tags.Length, package.types.Length);
            for (var j = 0; j < package.assets.Length; j++)
            {
                var name = package.assets[j];
                if (string.IsNullOrEmpty(name))
                {
                    problems.Add($"{at}: asset {j} has no name");
                    continue;
                }
                if (!owners.TryAdd(name, n))
                {
                    problems.Add($"asset {name} is listed in package {owners[name]} and again in {at}");
                }
                var folder = package.tagIndex.Length == 0 ? 0 : (j < package.tagIndex.Length ? package.tagIndex[j] : -1);
                if (folder < 0 || folder >= folders)
                {
                    problems.Add($"{at}: asset {name} points at folder {folder}, which the package does not have");
                }
            }
        }
        foreach (var name in required ?? [])
        {
            if (!owners.ContainsKey(name))
            {
                problems.Add($"no package holds {name}");
            }
        }
        return problems;
    }

    /// <summary>"." or a relative path of plain names (no "..", no empty parts, no backslashes).</summary>
    public static bool IsFolder(string? tag) =>
        tag == ContentLayout.ROOT_TAG
        || (!string.IsNullOrEmpty(tag) && !tag.Contains('\\', StringComparison.Ordinal) && !tag.Split('/').Any(p => p is "" or "." or ".."));
}
