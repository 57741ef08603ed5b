using BenchmarkDotNet.Attributes;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;

namespace Grunlets.Benchmarks.Content;

/// <summary>
/// One idle frame of the start-up screen (the fade layer with the game's name, the scene canvas beneath), headless. The goal is
/// no allocation at all: the window sits on this screen for as long as the player leaves it, and a
/// frame's garbage adds up to megabytes a minute.
/// </summary>
[MemoryDiagnoser]
public class StartupScreenBenchmarks
{
    private EngineServices _services = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _services = EngineServices.CreateHeadless();
        Config.Setup(new ConfigSettings { DataPath = _services.DataFolder.Path }, _services.Store, _services.Device, _services.Log);
        _host = new HeadlessHost(_services);
        var scene = StartupScene.Create(_host);
        // No server: the screen shows what it shows while idle, with a player and its texts.
        _host.FindObjectOfType<NetManager>()!.connectionAvailable = false;
        _host.RunFrame();
        _host.FindObjectOfType<NetManager>()!.db.user = new DB.User { id = 42 };
        scene.Manager.textDatas = new TextData
        {
            records =
            [
                new() { key = "Header_Guest", text = "Guest" },
                new() { key = "Popup_Welcome_Desc", text = "Welcome to the world of <c>Grunlets<->!|Raise one that is all your own." },
            ],
        };
        // Past the first layout of every label and the first growth of every list.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _services.Dispose();
    }

    [Benchmark]
    public void IdleFrame() => _host.RunFrame();
}
