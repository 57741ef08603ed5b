using Grunlets.Client.Content;

namespace Grunlets.Client.Tests.Content;

public sealed partial class DataLoaderTests
{
    /// <summary>What the loader showed on its bar, in order; null for a reset.</summary>
    private sealed class RecordingBar : IDownloadProgress
    {
        public List<float?> Shown { get; } = [];

        public void Set(float val) => Shown.Add(val);

        public void Reset() => Shown.Add(null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheDownloadBarShowsTheWholeDownloadAndNeverGoesBackBetweenPackages(int failuresOfTheSecond)
    {
        ThreePackages().Serve(_server);
        // Each answer takes a few frames, so the bar is seen while every package comes in.
        _server.Latency = TimeSpan.FromMilliseconds(20);
        _server.Fail("asset_bundles/a/1.dat", failuresOfTheSecond);
        using var content = new ContentHost(_data.Path);
        var bar = new RecordingBar();
        content.Loader.downloadingProgress = bar;
        content.Loader.Init(_server.PackageHost, 0);
        content.Finish(content.Start(content.Loader.LoadPackages(true)));

        // The index has a bar of its own, emptied before the packages come.
        var first = bar.Shown.IndexOf(null);
        Assert.True(first >= 0, "the index's bar was never emptied");
        var packages = bar.Shown.Skip(first + 1).ToList();
        // Emptied once, after the last package, not between them (nor when one is tried again).
        Assert.Equal(packages.Count - 1, packages.IndexOf(null));
        var fractions = packages.Take(packages.Count - 1).Select(f => f!.Value).ToList();
        Assert.All(fractions.Zip(fractions.Skip(1)), pair => Assert.True(pair.Second >= pair.First, $"the bar went back from {pair.First} to {pair.Second}"));
        // Each package of three fills a third, and the whole download ends full.
        foreach (var done in new[] { 1f / 3f, 2f / 3f })
        {
            Assert.Contains(fractions, f => Math.Abs(f - done) < 1e-4f);
        }
        Assert.Equal(1f, fractions[^1]);
        Assert.Equal(1 + failuresOfTheSecond, _server.CountOf("asset_bundles/a/1.dat"));
    }
}
