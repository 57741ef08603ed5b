using System.Reflection;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// Where the solution's build put the programs these tests run. This project's own output folder
/// says which layout the build used: the source tree's (tests/NAME/bin/CONFIG/TFM) or an artifacts
/// folder's (bin/NAME/PIVOT); the other programs sit at the same place under their own names.
/// </summary>
public static class BuiltPrograms
{
    private const string ThisProject = "Grunlets.EndToEnd.Tests";

    public static string Server => Program("Grunlets.Server");

    public static string Desktop => Program("Grunlets.Desktop");

    public static string ContentBuilder => Program("Grunlets.ContentBuilder");

    /// <summary>The repository this project was built from (its content sources live there).</summary>
    public static string RepositoryRoot =>
        typeof(BuiltPrograms).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "RepositoryRoot").Value
        ?? throw new InvalidOperationException("the repository root was not recorded at build time");

    public static string Program(string project)
    {
        var parts = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar).Split(Path.DirectorySeparatorChar);
        var at = Array.LastIndexOf(parts, ThisProject);
        if (at < 0)
            throw new InvalidOperationException($"cannot tell the build layout from {AppContext.BaseDirectory}");
        parts[at] = project;
        if (at > 0 && parts[at - 1] == "tests")
            parts[at - 1] = "src";
        var path = Path.Combine(string.Join(Path.DirectorySeparatorChar, parts), project + ".dll");
        if (!File.Exists(path))
            throw new FileNotFoundException($"{project} is not built at {path}; build the solution first (scripts/test does)", path);
        return path;
    }
}
