/*
 * Runs the loader against a scripted local server and a temporary cache folder, and judges it by
 * request counts, cached bytes, log lines and the download indicator. The constructor serves three
 * packages; a test then damages the cache or scripts bad answers, starts a content host and drives
 * its tasks to their end. Hosts made within one test share the cache folder, so a second host
 * stands for a later run of the client. The package index is static and belongs to whichever host
 * loaded it last.
 */
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Content;

/// <summary>
/// How package downloads and the device cache meet a server, a network and a disk that go wrong:
/// every download is checked against the index before it is kept or opened, every failure is
/// retried with a growing pause, and the cache is repaired rather than trusted.
/// </summary>
// The package index and the settings are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class PackageDownloadTests : IDisposable
{
    /// <summary>
    /// Package files are numbered in the order of the Add calls below, from 0, so Ping's package is
    /// 1.
    /// </summary>
    private const string PING_PACKAGE = "asset_bundles/a/1.dat";

    private readonly TempFolder _data = new();
    private readonly LoopbackContentServer _server = new();
    private readonly TestPackages _packages = new TestPackages()
        .Add(["."], [ASSET_TYPE.DATA], [(0, "Alpha", TestPackages.Json(new SoundRecord { name = "a" }))])
        .Add(["Sound"], [ASSET_TYPE.SOUND], [(0, "Ping", TestPackages.Wav())])
        .Add(["."], [ASSET_TYPE.BINARY], [(0, "Blob", [1, 2, 3])]);

    public PackageDownloadTests()
    {
        // The setting is static and could hold another test's value, so it is set afresh for each
        // test case.
        DataLoader.forceMinimum = 0;
        _packages.Serve(_server);
    }

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    private string CacheFolder => Path.Combine(_data.Path, PackageCache.FOLDER);

    /// <summary>
    /// Prepares a host without loading anything. The setUp action runs after Init and before any
    /// request, which is the moment to change limits and timeouts.
    /// </summary>
    private ContentHost NewContent(Action<DataLoader>? setUp = null)
    {
        var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);
        setUp?.Invoke(content.Loader);
        return content;
    }

    /// <summary>
    /// Returns once LoadPackages has finished, retries included. With download false the packages
    /// are left to be fetched when an asset is first asked for.
    /// </summary>
    private ContentHost Started(bool download = true, Action<DataLoader>? setUp = null)
    {
        var content = NewContent(setUp);
        content.Finish(content.Start(content.Loader.LoadPackages(download)));
        return content;
    }

    /// <summary>
    /// Takes the version from the static index, so it can be called only after an index has been
    /// loaded.
    /// </summary>
    private string CachedPath(ContentHost content, int package) =>
        content.Loader.Cache.PathOf(content.Loader.GetPackageAddress(package), Packages.packages[package].version);

    public static TheoryData<string> CacheDamage => ["flipped", "truncated", "unreadable"];

    [Theory]
    [MemberData(nameof(CacheDamage))]
    public void ADamagedOrUnreadableCachedCopyIsDeletedAndDownloadedAgain(string damage)
    {
        string cached;
        // The first run fills the cache and is disposed before the file is damaged, so the second
        // one has to start from what is on disk.
        using (var first = Started())
        {
            cached = CachedPath(first, 1);
        }
        var good = File.ReadAllBytes(cached);
        switch (damage)
        {
            case "flipped":
                var flipped = good.ToArray();
                // One bit changes and the length stays the same, so a check of the size alone
                // would miss this damage.
                flipped[flipped.Length / 2] ^= 0x10;
                File.WriteAllBytes(cached, flipped);
                break;
            case "truncated":
                File.WriteAllBytes(cached, good[..(good.Length / 3)]);
                break;
            default:
                // Reading this link fails with an I/O error, as a failing disk would.
                File.Delete(cached);
                File.CreateSymbolicLink(cached, "/proc/self/mem");
                break;
        }

        using var content = NewContent();
        content.Finish(content.Start(content.Loader.LoadPackages(true)));
        content.Finish(content.Start(content.Loader.RetrieveData("Ping")));

        Assert.NotNull(content.Loader.GetData<AudioClip>("Ping"));
        // One download by the first run and one to replace the damaged copy; a third would mean
        // that the replacement was not kept.
        Assert.Equal(2, _server.CountOf(PING_PACKAGE));
        Assert.Equal(good, File.ReadAllBytes(cached));
        Assert.Contains(content.Log.Warnings, w => w.Contains("cached copy", StringComparison.Ordinal));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenKeepsThePackagesInMemoryAndSaysSoOnce()
    {
        // A file where the cache folder belongs: nothing can be written below it.
        File.WriteAllText(CacheFolder, "in the way");

        using var content = Started();
        // Ping is asked for twice, so the repeated request is covered as well.
        foreach (var name in new[] { "Ping", "Alpha", "Blob", "Ping" })
        {
            content.Finish(content.Start(content.Loader.RetrieveData(name)));
        }

        // Every package was fetched once by the start. Without a cache on disk the retrievals must
        // be served from memory, or these counts would rise.
        Assert.All(new[] { 0, 1, 2 }, n => Assert.Equal(1, _server.CountOf($"asset_bundles/a/{n}.dat")));
        Assert.NotNull(content.Loader.GetData<AudioClip>("Ping"));
        Assert.Equal("a", content.Loader.GetData<SoundRecord>("Alpha")!.name);
        // Three packages could not be stored, yet only one warning is expected.
        Assert.Single(content.Log.Warnings, w => w.Contains("cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain(content.Log.Errors, e => e.StartsWith(DataLoader.DOWNLOAD_ERROR, StringComparison.Ordinal));
    }

    public static TheoryData<string> Impostors => ["another package", "the index", "flipped bits", "truncated", "an error page"];

    [Theory]
    [MemberData(nameof(Impostors))]
    public void ADownloadThatIsNotThePackageTheIndexListsIsRefusedAndFetchedAgain(string impostor)
    {
        var good = _packages.File(1);
        var flipped = good.ToArray();
        // A single changed bit at an unchanged length, so the size cannot give it away.
        flipped[^30] ^= 0x01;
        var body = impostor switch
        {
            "another package" => _packages.File(0),
            "the index" => _server.Get("asset_bundles/a/pkg.dat"),
            "flipped bits" => flipped,
            "truncated" => good[..^10],
            _ => "<html>gone</html>"u8.ToArray(),
        };
        // Only one answer is scripted, so the retry gets the real file: two requests in all and
        // one logged error.
        _server.Script(PING_PACKAGE, LoopbackContentServer.Bytes(body));

        using var content = Started();

        Assert.Equal(2, _server.CountOf(PING_PACKAGE));
        Assert.Equal(good, File.ReadAllBytes(CachedPath(content, 1)));
        Assert.Single(content.Log.Errors, e => e.StartsWith(DataLoader.DOWNLOAD_ERROR, StringComparison.Ordinal));
    }

    [Fact]
    public void RetriesOfAPackageWaitLongerEachTimeWithTheIndicatorUp()
    {
        // Five failures and then a success make six requests, and so five gaps to measure.
        _server.Fail(PING_PACKAGE, 5);
        using var content = NewContent();
        var icon = content.Host.CreateNode("Indicator");
        content.Loader.downloadingIcon = icon;
        var task = content.Start(content.Loader.LoadPackages(true));

        // The clock time at which each request of the package arrived, and whether the indicator was down in between.
        var arrivals = new List<double>();
        var iconDown = false;
        // Polled until the task ends. At most one arrival is noted per poll, which is enough
        // because the pauses last a second or more.
        content.Until(() =>
        {
            if (_server.CountOf(PING_PACKAGE) > arrivals.Count)
            {
                arrivals.Add(content.Host.Time.RealtimeSinceStartup);
            }
            // Latches, so one poll with the indicator down is enough to fail. Polls before the
            // first request and after the end of the task do not count.
            iconDown |= arrivals.Count > 0 && !task.IsDone && !icon.ActiveSelf;
            return task.IsDone;
        });

        var gaps = arrivals.Zip(arrivals.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(5, gaps.Length);
        double[] expected = [1, 2, 4, 8, 16];
        for (var i = 0; i < gaps.Length; i++)
        {
            // The pause is the lower bound; the half second above it leaves room for the request
            // itself and for the polling.
            Assert.InRange(gaps[i], expected[i], expected[i] + 0.5);
        }
        Assert.False(iconDown, "the indicator went down between two tries");
        Assert.False(icon.ActiveSelf);
    }

    /// <summary>
    /// The pause is 2 to the power of failures minus 1, held at 30: 5 failures give 16, 6 would
    /// give 32 and get 30, and 40 shows that a large count still stays at the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(5, 16f)]
    [InlineData(6, 30f)]
    [InlineData(40, 30f)]
    public void TheRetryPauseDoublesUpToHalfAMinute(int failures, float seconds) =>
        Assert.Equal(seconds, DataLoader.RetryDelay(failures));

    [Fact]
    public void ADownloadThatStopsMovingTimesOutAndIsRetried()
    {
        // The answer announces its full length, sends half and then stays open, so only the idle
        // timeout can end it; the retry gets the whole file.
        _server.Script(PING_PACKAGE, LoopbackContentServer.Stall(_packages.File(1)));

        using var content = Started(setUp: l => l.downloadIdleTimeout = TimeSpan.FromMilliseconds(300));

        Assert.Equal(2, _server.CountOf(PING_PACKAGE));
        Assert.True(content.Loader.IsCached(1));
        Assert.Contains(content.Log.Errors, e => e.Contains("no data for", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAnswerLargerThanTheLimitIsAFailedDownload(bool announced)
    {
        // The real package fits with 100 bytes to spare, so the retry succeeds, while the scripted
        // bodies are one byte over.
        var limit = _packages.File(1).Length + 100;
        // With an announced length the excess is known before the body arrives. The chunked answer
        // gives no length, so it shows only when the received bytes are counted.
        _server.Script(PING_PACKAGE, announced ? LoopbackContentServer.Bytes(new byte[limit + 1]) : LoopbackContentServer.Unsized(limit + 1));

        using var content = Started(setUp: l => l.maxPackageBytes = limit);

        Assert.Equal(2, _server.CountOf(PING_PACKAGE));
        Assert.True(content.Loader.IsCached(1));
        Assert.Contains(content.Log.Errors, e => e.Contains("larger than the limit", StringComparison.Ordinal));
        // The aborted download must not leave its partial file behind.
        Assert.Empty(Directory.GetFiles(CacheFolder, "*.tmp"));
    }

    [Theory]
    [InlineData("asset_bundles/a/pkg.dat")]
    [InlineData(PING_PACKAGE)]
    public void AFalseContentEncodingIsAFailedDownloadThatIsRetried(string path)
    {
        // The bytes are the right ones but are not gzip data as the header claims. The retry is
        // served the same bytes without that header.
        _server.Script(path, LoopbackContentServer.Bytes(_server.Get(path), ("Content-Encoding", "gzip")));

        using var content = Started();

        Assert.True(content.Loader.IndexLoaded);
        Assert.True(content.Loader.IsCached(1));
        Assert.Equal(2, _server.CountOf(path));
        Assert.Single(content.Log.Errors, e => e.StartsWith(DataLoader.DOWNLOAD_ERROR, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAssetThatItsPackageCannotGiveFetchesThePackageAgainOnceARun()
    {
        // Ping's bytes are no playable sound, while Pong in the same package is intact. This set
        // holds a single package, so its file is 0.dat rather than PING_PACKAGE.
        var broken = new TestPackages()
            .Add(["Sound"], [ASSET_TYPE.SOUND], [(0, "Ping", "RIFF....not a wave"u8.ToArray()), (0, "Pong", TestPackages.Wav())]);
        broken.Serve(_server);
        // Run only to fill the cache, so that the next host finds a cached copy to fail on.
        using (Started())
        {
        }

        using var content = Started();
        var loader = content.Loader;
        content.Finish(content.Start(loader.RetrieveData("Ping")));
        // Without this the second request could be answered from the first one's result, and would
        // not show that the package is fetched again only once.
        loader.cleanCache();
        content.Finish(content.Start(loader.RetrieveData("Ping")));
        content.Finish(content.Start(loader.RetrieveData("Pong")));

        Assert.Null(loader.GetData<AudioClip>("Ping"));
        Assert.NotNull(loader.GetData<AudioClip>("Pong"));
        // Downloaded by the first start, then once more when the cached copy failed to give the asset.
        Assert.Equal(2, _server.CountOf("asset_bundles/a/0.dat"));
        Assert.Single(content.Log.Warnings, w => w.Contains("downloaded again", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryOverTheSizeCapIsNeverRead()
    {
        // One byte over the cap. Small shares the package and shows that the oversized neighbour
        // does not spoil the rest.
        var big = new TestPackages()
            .Add(["."], [ASSET_TYPE.BINARY], [(0, "Big", new byte[PackageArchive.MAX_ENTRY_BYTES + 1]), (0, "Small", [7])]);
        big.Serve(_server);

        using var content = Started(download: false);
        var loader = content.Loader;
        content.Finish(content.Start(loader.RetrieveData("Small")));
        content.Finish(content.Start(loader.RetrieveData("Big")));

        Assert.Equal([7], loader.GetData<byte[]>("Small"));
        // The key is present with a null value: the asset is remembered as missing, not left
        // unanswered.
        Assert.True(loader.dataCache.ContainsKey("Big"));
        Assert.Null(loader.GetData<byte[]>("Big"));
    }

    [Fact]
    public void TheIndicatorStaysAMomentAfterAPackageDownloadAndNeverShowsForACachedOne()
    {
        using var content = Started();
        var loader = content.Loader;
        // Removes Ping's package alone, so Ping must be downloaded again while Blob can still be
        // opened from the cache.
        File.Delete(CachedPath(content, 1));
        var icon = content.Host.CreateNode("Indicator");
        icon.SetActive(false);
        loader.downloadingIcon = icon;

        content.Finish(content.Start(loader.RetrieveData("Ping")));
        var ended = content.Host.Time.RealtimeSinceStartup;
        // The retrieval is over, yet the indicator is still up; the delay is measured from here.
        Assert.True(icon.ActiveSelf);
        content.Until(() => !icon.ActiveSelf);
        Assert.InRange(content.Host.Time.RealtimeSinceStartup - ended, DataLoader.HIDE_DOWNLOAD_DELAY - 0.02, DataLoader.HIDE_DOWNLOAD_DELAY + 0.05);

        // Gathered over all polls, because a brief flash would be missed by a look at the end.
        var shown = false;
        var cached = content.Start(loader.RetrieveData("Blob"));
        content.Until(() =>
        {
            shown |= icon.ActiveSelf;
            return cached.IsDone;
        });
        Assert.False(shown, "opening a cached package showed the download indicator");
    }
}
