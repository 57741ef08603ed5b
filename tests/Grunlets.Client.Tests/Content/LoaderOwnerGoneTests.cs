/*
 * Checks that a retrieval whose owner is destroyed in mid-download leaves the loader usable. The
 * test loads only the index, then starts fetching Gamma as a task of a component on its own node,
 * while a per-frame helper destroys that node once it sees the loader's lock held. A second
 * request from a living owner must then load Gamma and leave the loader not busy.
 */
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Timing;

namespace Grunlets.Client.Tests.Content;

/// <summary>What asked for an asset goes away while its package is still downloading.</summary>
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class LoaderOwnerGoneTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly LoopbackContentServer _server = new();

    public LoaderOwnerGoneTests() => DataLoader.forceMinimum = 0;

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_asset_is_neither_cached_as_missing_nor_is_the_loader_left_busy()
    {
        new TestPackages()
            .Add(["."], [ASSET_TYPE.DATA], [(0, "Alpha", TestPackages.Json(new SoundRecord { name = "a" }))])
            .Add(["Data"], [ASSET_TYPE.DATA], [(0, "Gamma", TestPackages.Json(new SoundRecord { name = "g" }))])
            .Serve(_server);
        using var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);
        // Only the index is loaded here, so Gamma's package still has to be fetched when it is
        // asked for.
        content.Finish(content.Start(content.Loader.LoadPackages(download: false)));

        var asker = content.Host.CreateNode("Entity").AddComponent<Asker>();
        // Destroyed at the end of the very frame the download starts, so the download is still on its way.
        content.Host.AddAnimated(new DestroyOnceDownloading(content.Loader, asker.Node));
        var first = asker.StartTask(content.Loader.RetrieveData("Gamma"));
        content.Until(() => asker.Node.IsDestroyed);
        // Stopped means cut off with its node; had the task run to its end, the second request
        // below would prove nothing.
        Assert.True(first.IsStopped);

        // Someone else asks for the same asset: it loads.
        content.Finish(content.Start(content.Loader.RetrieveData("Gamma")));
        Assert.Equal("g", content.Loader.GetData<SoundRecord>("Gamma")?.name);
        Assert.False(content.Loader.busy);
    }

    private sealed class Asker : Component
    {
    }

    private sealed class DestroyOnceDownloading(DataLoader loader, Node node) : IFrameAnimated
    {
        public void Animate(FrameTime time)
        {
            if (loader.securityLock)
            {
                node.Destroy();
            }
        }
    }
}
