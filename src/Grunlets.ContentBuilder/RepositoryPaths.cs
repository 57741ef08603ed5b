/*
 * Climbs from a starting folder through its parents until one passes a marker test, then returns a
 * path below that folder. The two public finders differ only in the marker and the subfolder they
 * return.
 */
namespace Grunlets.ContentBuilder;

/// <summary>Finds the repository's folders from the working folder or from where the tool runs.</summary>
public static class RepositoryPaths
{
    public static string? FindContentRoot() => Find(d => File.Exists(Path.Combine(d, "content", ContentBuild.PLAN_FILE)), "content");

    public static string? FindClientSources() => Find(d => Directory.Exists(Path.Combine(d, "src", "Grunlets.Client")), Path.Combine("src", "Grunlets.Client"));

    private static string? Find(Func<string, bool> isRoot, string relative)
    {
        // The working folder's whole chain is tried before the tool's own, so its match wins; null
        // means neither chain had one.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (isRoot(dir.FullName))
                {
                    return Path.Combine(dir.FullName, relative);
                }
            }
        }
        return null;
    }
}
