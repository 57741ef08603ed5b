/*
 * Copies the content folder to a new temporary folder, lets a test edit files there and deletes
 * the copy on Dispose.
 */
using Grunlets.ContentBuilder;

namespace Grunlets.ContentBuilder.Tests;

/// <summary>A private copy of the repository's content that a test may break.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Source = Repository.Content;
        // The random name keeps tests that run at the same time out of each other's copies.
        Root = Path.Combine(Path.GetTempPath(), "grunlets-content-" + Guid.NewGuid().ToString("N"));
        Copy(Source, Root);
    }

    public string Source { get; }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Edit(string relative, Func<string, string> change)
    {
        var path = PathOf(relative);
        var before = File.ReadAllText(path);
        var after = change(before);
        // A replacement whose search text is missing would change nothing, and the test would then
        // check intact content, so it fails here.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    /// <summary>
    /// Also removes what tests create under Root, such as build output.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
