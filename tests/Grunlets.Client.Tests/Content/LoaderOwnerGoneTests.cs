using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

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
        content.Finish(content.Start(content.Loader.LoadPackages(download: false)));

        var asker = content.Host.CreateNode("Entity").AddComponent<Asker>();
        var first = asker.StartTask(content.Loader.RetrieveData("Gamma"));
        content.Until(() => content.Loader.securityLock);
        asker.Node.Destroy();
        content.Host.RunFrame();
        Assert.True(first.IsStopped);

        // Someone else asks for the same asset: it loads.
        content.Finish(content.Start(content.Loader.RetrieveData("Gamma")));
        Assert.Equal("g", content.Loader.GetData<SoundRecord>("Gamma")?.name);
        Assert.False(content.Loader.busy);
    }

    private sealed class Asker : Component
    {
    }
}
