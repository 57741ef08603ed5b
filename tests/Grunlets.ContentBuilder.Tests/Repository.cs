/*
 * Reads the repository path from this assembly's metadata, where exactly one RepositoryRoot entry
 * must exist, and derives the content and client source folders from it.
 */
using System.Reflection;

namespace Grunlets.ContentBuilder.Tests;

/// <summary>The repository's folders, as the build recorded them.</summary>
public static class Repository
{
    public static string Root { get; } = typeof(Repository).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;

    public static string Content => Path.Combine(Root, "content");

    public static string ClientSources => Path.Combine(Root, "src", "Grunlets.Client");
}
