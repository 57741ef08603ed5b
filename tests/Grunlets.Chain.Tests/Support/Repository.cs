using System.Reflection;

namespace Grunlets.Chain.Tests.Support;

/// <summary>The repository's folders, as the build recorded them.</summary>
public static class Repository
{
    public static string Root { get; } = typeof(Repository).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;
}
