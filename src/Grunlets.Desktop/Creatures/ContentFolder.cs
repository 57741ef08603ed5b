namespace Grunlets.Desktop.Creatures;

/// <summary>Where the creature tools find a content build: the option, else the repository's own build.</summary>
public static class ContentFolder
{
    /// <summary>The content build scripts/play and scripts/server make, below the repository.</summary>
    public static readonly string RepositoryBuild = Path.Combine(".run", "content");

    /// <summary>The folder to read, or null with the reason.</summary>
    public static string? Resolve(DesktopOptions options, string startFolder, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = null;
        if (options.ContentDir != null)
        {
            if (Directory.Exists(options.ContentDir))
                return options.ContentDir;
            error = $"no content folder \"{options.ContentDir}\"";
            return null;
        }
        for (var folder = new DirectoryInfo(startFolder); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Grunlets.slnx")))
            {
                var build = Path.Combine(folder.FullName, RepositoryBuild);
                if (Directory.Exists(build))
                    return build;
                break;
            }
        }
        error = "no content build found: give --content DIR (a content build's output; scripts/play makes .run/content)";
        return null;
    }
}
