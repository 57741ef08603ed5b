/*
 * Drives the client's DataLoader against a loopback HTTP server and a temporary data folder, and
 * checks downloads, caching, package opening and asset types. ThreePackages supplies the content
 * and Start gives a host whose index is loaded; tests that need failures or another client version
 * do those steps themselves, because the server must be prepared before LoadPackages runs. A
 * second ContentHost over the same folder acts as a restarted client that finds the earlier device
 * cache. xUnit makes a new instance for each case, so the folder and the server's request counts
 * start empty.
 */
using System.Text.RegularExpressions;
using Grunlets.Client.Content;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Content;

// The package index, the settings and the clocks are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed partial class DataLoaderTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly LoopbackContentServer _server = new();

    /// <summary>
    /// The minimum is static and one of the tests raises it, so it goes back to 0 before each test;
    /// a 1 left over would make the loader ask for pkg.1.dat.
    /// </summary>
    public DataLoaderTests() => DataLoader.forceMinimum = 0;

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    // Package 0: two records at the root. Package 1: a sound in "Sound" and a record in "Data", listed per asset.
    // Package 2: no per-asset folders, so both assets sit in folder 0.
    private static TestPackages ThreePackages(int revision1 = 0) => new TestPackages()
        .Add(["."], [ASSET_TYPE.DATA], [(0, "Alpha", TestPackages.Json(new SoundRecord { name = "a" })), (0, "Beta", TestPackages.Json(new SoundRecord { name = "b" }))])
        .Add(["Sound", "Data"], [ASSET_TYPE.SOUND, ASSET_TYPE.DATA], [(0, "Ping", TestPackages.Wav()), (1, "Gamma", TestPackages.Json(new SoundRecord { name = "g" }))], revision: revision1)
        .Add(["Text", "Unused"], [ASSET_TYPE.JSON, ASSET_TYPE.BINARY], [(0, "Abi", "[1,2]"u8.ToArray()), (0, "Abi2", "{}"u8.ToArray())], listFolders: false);

    /// <summary>
    /// Serves the packages, then runs frames until the loader has finished. With download true the
    /// packages are put in the device cache too; with false a package is fetched when one of its
    /// assets is first retrieved. The caller disposes the host.
    /// </summary>
    private ContentHost Start(TestPackages packages, bool download)
    {
        packages.Serve(_server);
        var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);
        content.Finish(content.Start(content.Loader.LoadPackages(download)));
        return content;
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void IndexFailuresOpenTheCriticalPopupOnlyAfterFiveInARow(int failures, bool popup)
    {
        ThreePackages().Serve(_server);
        _server.Fail("asset_bundles/a/pkg.dat", failures);
        using var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);

        var task = content.Start(content.Loader.LoadPackages(true));
        // After five failures the task never ends, so the wait also stops at an open window;
        // waiting for IsDone alone would run into the frame limit.
        content.Until(() => task.IsDone || content.Modal.GetWindowsCount() > 0);
        content.Host.RunFrames(3);

        // Four failures are followed by a fifth request that works, and one failure by a second,
        // but five failures bring no sixth request: min(5 + 1, 5) = 5.
        Assert.Equal(Math.Min(failures + 1, 5), _server.CountOf("asset_bundles/a/pkg.dat"));
        Assert.Equal(failures >= 5 ? 5 : failures, content.Log.Errors.Count(e => e.StartsWith(DataLoader.DOWNLOAD_ERROR, StringComparison.Ordinal)));
        if (popup)
        {
            var shown = Assert.IsType<GenericPopup>(Assert.Single(content.Modal.stack));
            // The texts say "Error", "A critical error has occurred." and "Close". The only button
            // shown closes the application once the popup hides.
            Assert.Equal(("エラー", "クリティカルエラーが発生しました。", "閉じる", BUTTON_ACTION.CLOSE_APPLICATION),
                (shown.title, shown.message, shown.rightButton.labelText, shown.rightButton.actionOnHide));
            Assert.True(shown.error);
            Assert.False(shown.leftButton.shown);
            Assert.True(task.IsRunning, "the loader waits for ever behind the popup");
            Assert.False(content.Loader.IndexLoaded);
        }
        else
        {
            Assert.Equal(0, content.Modal.GetWindowsCount());
            Assert.True(content.Loader.IndexLoaded);
        }
    }

    [Fact]
    public void CachedPackagesAreNotDownloadedAgainButAChangedVersionIs()
    {
        // Each host is disposed before the next one opens the same folder, like a client closed
        // and started again. The server lives through all three runs, so its counts add up.
        using (Start(ThreePackages(), download: true))
        {
        }
        Assert.All(new[] { 0, 1, 2 }, n => Assert.Equal(1, _server.CountOf($"asset_bundles/a/{n}.dat")));

        using (var warm = Start(ThreePackages(), download: true))
        {
            Assert.All(new[] { 0, 1, 2 }, n => Assert.Equal(1, _server.CountOf($"asset_bundles/a/{n}.dat")));
            // Opening a cached package reads the device copy, not the server.
            warm.Finish(warm.Start(warm.Loader.RetrieveData("Ping")));
            Assert.NotNull(warm.Loader.GetData<AudioClip>("Ping"));
            Assert.Equal(1, _server.CountOf("asset_bundles/a/1.dat"));
        }

        using (Start(ThreePackages(revision1: 1), download: true))
        {
            // Only package 1 has a new revision, so only its count rises, from 1 to 2; packages 0
            // and 2 still come from the device.
            Assert.Equal([1, 2, 1], new[] { 0, 1, 2 }.Select(n => _server.CountOf($"asset_bundles/a/{n}.dat")));
        }
        // The old version of package 1 made way for the new one.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_data.Path, PackageCache.FOLDER)).Length);
    }

    [Fact]
    public void EveryRequestCarriesAFreshAntiCacheQuery()
    {
        using var content = Start(ThreePackages(), download: true);
        Assert.All(_server.Queries, q => Assert.Matches(AntiCache(), q));
        Assert.Equal(_server.Queries.Count, _server.Queries.Distinct().Count());
    }

    /// <summary>
    /// With minimum 2, client versions 5 and 2 ask for 3.2.dat, the equal version included, while
    /// client version 0 asks for the plain 3.dat. A minimum of 0 adds nothing to the name, even for
    /// client version 5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "3.dat")]
    [InlineData(2, 5, "3.2.dat")]
    [InlineData(2, 2, "3.2.dat")]
    [InlineData(0, 5, "3.dat")]
    public void PackageFileNameFollowsItsMinimumAndTheClientVersion(int minimum, int clientVersion, string file)
    {
        // ThreePackages fills indexes 0 to 2, so this package gets index 3, the number its file
        // name starts with.
        var packages = ThreePackages().Add(["."], [ASSET_TYPE.BINARY], [(0, "Blob", [1, 2, 3])], minimum: minimum);
        packages.Serve(_server);
        using var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, clientVersion);
        // Nothing is downloaded ahead here, so the single request counted below is the one
        // RetrieveData makes.
        content.Finish(content.Start(content.Loader.LoadPackages(false)));

        Assert.Equal(_server.PackageHost + "a/" + file, content.Loader.GetPackageAddress(3));
        content.Finish(content.Start(content.Loader.RetrieveData("Blob")));
        Assert.Equal(1, _server.CountOf("asset_bundles/a/" + file));
        Assert.Equal([1, 2, 3], content.Loader.GetData<byte[]>("Blob"));
    }

    [Fact]
    public void OnePackageIsOpenAtATimeAndAssetsOutliveTheirPackage()
    {
        using var content = Start(ThreePackages(), download: false);
        var loader = content.Loader;

        content.Finish(content.Start(loader.RetrieveData("Ping")));
        var first = loader.currentPackage;
        // Ping and Gamma are both in package 1, so the second retrieval must reuse the open
        // package object and send no further request.
        content.Finish(content.Start(loader.RetrieveData("Gamma")));
        Assert.Same(first, loader.currentPackage);
        Assert.Equal(1, _server.CountOf("asset_bundles/a/1.dat"));

        content.Finish(content.Start(loader.RetrieveData("Alpha")));
        Assert.Equal(0, loader.openedPackage);
        Assert.NotSame(first, loader.currentPackage);
        // Opening package 0 released package 1: only one is ever held.
        Assert.True(first!.IsDisposed, "the package opened before was not released");
        var second = loader.currentPackage!;
        Assert.False(second.IsDisposed);

        // Closing disposes the open package and sets openedPackage to -1, which stands for none.
        // The assets already retrieved must still be readable below, so they cannot depend on the
        // package they came from.
        loader.ClosePackage();
        Assert.Equal(-1, loader.openedPackage);
        Assert.Null(loader.currentPackage);
        Assert.True(second.IsDisposed);
        Assert.Equal(TestPackages.Wav().Length, loader.GetData<AudioClip>("Ping")!.Wav.Length);
        Assert.Equal("g", loader.GetData<SoundRecord>("Gamma")!.name);
        Assert.Equal("a", loader.GetData<SoundRecord>("Alpha")!.name);
    }

    [Fact]
    public void ConcurrentRetrievalsOpenPackagesOneAtATime()
    {
        using var content = Start(ThreePackages(), download: false);
        var loader = content.Loader;
        // Slow answers, so retrievals that did not wait their turn would fetch packages side by side.
        _server.Latency = TimeSpan.FromMilliseconds(50);
        // The names go through packages 1, 0, 2, 1, 0, 2, so each one needs a different package
        // from the one before it.
        var names = new[] { "Ping", "Alpha", "Abi", "Gamma", "Beta", "Abi2" };
        // ToList starts all six retrievals before the first frame runs. Without it the query would
        // start new ones each time the condition below went through it.
        var tasks = names.Select(n => content.Start(loader.RetrieveData(n))).ToList();
        content.Until(() => tasks.All(t => t.IsDone));

        Assert.Equal(1, _server.MaxInFlight);
        // Each asset came from its own package, none from whichever happened to be open.
        Assert.Equal("a", loader.GetData<SoundRecord>("Alpha")!.name);
        Assert.Equal("b", loader.GetData<SoundRecord>("Beta")!.name);
        Assert.Equal("g", loader.GetData<SoundRecord>("Gamma")!.name);
        Assert.NotNull(loader.GetData<AudioClip>("Ping"));
        Assert.Equal(("[1,2]", "{}"), (loader.GetData<string>("Abi"), loader.GetData<string>("Abi2")));
        // A retrieval that ended without giving up its turn would leave one of these set.
        Assert.False(loader.busy);
        Assert.False(loader.securityLock);
    }

    [Fact]
    public void FoldersAndKindsDecideEntryPathsAndAssetTypes()
    {
        using var content = Start(ThreePackages(), download: true);
        var loader = content.Loader;
        foreach (var name in new[] { "Alpha", "Ping", "Gamma", "Abi", "Abi2" })
        {
            content.Finish(content.Start(loader.RetrieveData(name)));
        }

        Assert.Equal(".", Packages.GetPackagePath("Alpha"));
        Assert.Equal("Data", Packages.GetPackagePath("Gamma"));
        // Package 2 lists no folder per asset, so Abi2 falls to folder 0, "Text", and not to
        // "Unused".
        Assert.Equal("Text", Packages.GetPackagePath("Abi2"));
        Assert.IsType<DataAsset>(loader.dataCache["Alpha"]);
        Assert.IsType<AudioClip>(loader.dataCache["Ping"]);
        Assert.Equal("[1,2]", loader.GetData<string>("Abi"));
        Assert.Equal("{}", loader.GetData<string>("Abi2"));
        // Gamma is a record; asking for it as another type gives null and does not throw.
        Assert.Null(loader.GetData<AudioClip>("Gamma"));
    }

    [Fact]
    public void CachedNamesFinishAtOnceAndUnknownNamesFallBackToBuiltInsOrStayMissing()
    {
        using var content = Start(ThreePackages(), download: true);
        var loader = content.Loader;
        var built = 0;
        // The counter shows how often the template is really built, which the two GetData calls
        // below should each do once.
        loader.builtIn.RegisterTemplate("Ui/Panel", (host, parent) => { built++; return host.CreateNode("x", parent); });

        content.Finish(content.Start(loader.RetrieveData("Alpha")));
        loader.ClosePackage();
        // The package was closed first, so a retrieval that opened it again would move
        // openedPackage away from -1. As Alpha is already in dataCache, the task is done when
        // Start returns, without a frame.
        var again = content.Start(loader.RetrieveData("Alpha"));
        Assert.True(again.IsDone);
        Assert.Equal(-1, loader.openedPackage);

        var template = content.Start(loader.RetrieveData("Ui/Panel"));
        Assert.True(template.IsDone);
        var a = loader.GetData<Node>("Ui/Panel");
        var b = loader.GetData<Node>("Ui/Panel");
        Assert.NotNull(a);
        // Each ask for a Node builds a new instance, so two asks give two nodes and a count of 2.
        Assert.NotSame(a, b);
        // The builder calls its node "x"; the instance is renamed to the last part of the
        // template's path.
        Assert.Equal("Panel", a.Name);
        Assert.Equal(2, built);

        content.Finish(content.Start(loader.RetrieveData("Nowhere")));
        // A name found nowhere still gets a key in dataCache, though GetData returns null for it.
        // The key alone therefore does not prove that an asset was loaded.
        Assert.True(loader.dataCache.ContainsKey("Nowhere"));
        Assert.Null(loader.GetData<object>("Nowhere"));
        loader.cleanCache();
        Assert.Empty(loader.dataCache);
    }

    [Fact]
    public void TemplatesTheIndexListsAreTheBuiltInOnesAndOnlyANodeAskGetsAnInstance()
    {
        // The index lists the template in package 3 with no bytes, so a usable node can only come
        // from the builder registered below.
        var packages = ThreePackages().Add(["Ui"], [ASSET_TYPE.TEMPLATE], [(0, "Ui/Panel", [])]);
        using var content = Start(packages, download: false);
        var loader = content.Loader;
        loader.builtIn.RegisterTemplate("Ui/Panel", (host, parent) => host.CreateNode("x", parent));

        content.Finish(content.Start(loader.RetrieveData("Ui/Panel")));
        // Counted after the retrieval, so that any node made by one of the two asks shows as a
        // change. Asking for an object returns the Template itself and adds no root; asking for a
        // Node adds exactly one.
        var roots = content.Host.RootNodes.Count;
        var asObject = loader.GetData<object>("Ui/Panel");

        Assert.IsType<Template>(asObject);
        Assert.Equal(roots, content.Host.RootNodes.Count);
        var node = loader.GetData<Node>("Ui/Panel");
        Assert.NotNull(node);
        Assert.Equal(roots + 1, content.Host.RootNodes.Count);
        // Built in: the template's package is never fetched for it.
        Assert.Equal(0, _server.CountOf("asset_bundles/a/3.dat"));
    }

    [Fact]
    public void FailedPackageDownloadsAreRetriedUntilTheyWork()
    {
        ThreePackages().Serve(_server);
        _server.Fail("asset_bundles/a/1.dat", 3);
        using var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);
        content.Finish(content.Start(content.Loader.LoadPackages(true)));

        // Three failures and the answer that works make four requests, and each failure logs one
        // retry message.
        Assert.Equal(4, _server.CountOf("asset_bundles/a/1.dat"));
        Assert.Equal(3, content.Log.Entries.Count(e => e.Message == DataLoader.RETRYING));
        Assert.True(content.Loader.IsCached(1));
    }

    /// <summary>
    /// The cache survives when a version is stored, is not below the minimum and no forced clean is
    /// set. Stored 0 or 1 with minimum 0 keeps it; stored 0 with minimum 1, no stored version, or a
    /// forced clean clears it.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false, false)]
    [InlineData(true, 0, 0, false, true)]
    [InlineData(true, 1, 0, false, true)]
    [InlineData(true, 0, 1, false, false)]
    [InlineData(true, 0, 0, true, false)]
    public void InitKeepsOrClearsTheCacheByStoredFormat(bool stored, int storedValue, int minimum, bool forceClean, bool kept)
    {
        // This run only fills the package folder, so that Init has something to keep or clear.
        using (Start(ThreePackages(), download: true))
        {
        }
        using var content = new ContentHost(_data.Path);
        var store = content.Services.Store;
        // Removes the version the first run left in the store but not the package files, so each
        // case decides for itself what Init finds stored.
        store.DeleteAll();
        if (stored)
        {
            store.SetInt(DataLoader.PACKAGE_VERSION_KEY, storedValue);
        }
        // Both settings have to be in place before Init, which compares the stored version and
        // clears the folder during the call.
        DataLoader.forceMinimum = minimum;
        content.Loader.FORCECLEAN = forceClean;

        content.Loader.Init(_server.PackageHost, 0);

        Assert.Equal(kept, Directory.Exists(Path.Combine(_data.Path, PackageCache.FOLDER)));
        Assert.Equal(!kept, content.Log.Entries.Any(e => e.Message == "Minimum package version has changed, clearing existing cache."));
        // A kept cache leaves the stored version as it was, so a stored 1 stays 1 under minimum 0;
        // a cleared one records the current minimum.
        Assert.Equal(kept ? storedValue : minimum, store.GetInt(DataLoader.PACKAGE_VERSION_KEY));
        Assert.Equal("a", content.Loader.platformExt);
        // The query differs from request to request, so it is cut off before comparing. A minimum
        // of 1 gives pkg.1.dat, and 0 leaves the plain name.
        Assert.EndsWith(minimum > 0 ? $"/a/pkg.{minimum}.dat" : "/a/pkg.dat", content.Loader.GetIndexUrl().Split('?')[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Accepts a query of one number as key and one as value, each of one to six digits, such as
    /// ?12=345.
    /// </summary>
    [GeneratedRegex(@"^\?\d{1,6}=\d{1,6}$")]
    private static partial Regex AntiCache();
}
