using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Tests.Scenes;

/// <summary>
/// The client's root scene on a headless host with no server and no packages: the scene, UI,
/// header and footer templates are the built-in ones, and the text tables are set by the test.
/// </summary>
public sealed class SceneRig : IDisposable
{
    // A guard for frame loops, not a timing expectation.
    public const int FRAME_LIMIT = 600;

    public SceneRig(string systemLanguage = "en", string? language = "jp", int screenWidth = 750, int screenHeight = 1334)
    {
        var headless = EngineServices.CreateHeadless();
        Services = new EngineServices
        {
            Log = headless.Log,
            Store = headless.Store,
            DataFolder = headless.DataFolder,
            Http = headless.Http,
            Device = new DeviceInfo { SystemLanguage = systemLanguage, ScreenWidth = screenWidth, ScreenHeight = screenHeight },
            Application = headless.Application,
            Clipboard = headless.Clipboard,
        };
        Services.Own(headless);
        Config.Setup(new ConfigSettings { DataPath = Services.DataFolder.Path }, Services.Store, Services.Device, Services.Log);
        if (language != null)
        {
            Config.language = language;
        }
        Packages.Init(new PackagesData());
        Host = new HeadlessHost(Services);
        var graphics = (HeadlessGraphics)Host.Graphics;
        (graphics.Width, graphics.Height) = (screenWidth, screenHeight);
        Scene = StartupScene.Create(Host);
        Net.connectionAvailable = false;
        Host.RunFrame();
        TemplatePool.Instance!.Init();
    }

    public EngineServices Services { get; }

    public HeadlessHost Host { get; }

    public StartupScene.Parts Scene { get; }

    public Manager Manager => Scene.Manager;

    public LoadingManager Loading => Scene.Loading;

    public ModalManager Modal => Host.FindObjectOfType<ModalManager>()!;

    public NetManager Net => Host.FindObjectOfType<NetManager>()!;

    public RecordingLog Log => (RecordingLog)Services.Log;

    /// <summary>Gives the root the tables of a language, as the language loading would.</summary>
    public void UseTables(string language, TextData texts)
    {
        Config.language = language;
        Manager.textDatas = texts;
        Config.ALPHABET = language == "en";
        Config.CHINESE = language == "cn";
    }

    /// <summary>Header and footer as the global stage makes them.</summary>
    public void AddBars()
    {
        Loading.StartTask(GlobalContentStage.HeaderAndFooter(Manager, Scene.Loader));
        Host.RunFrame();
    }

    /// <summary>Asks for a switch and steps frames until it is over.</summary>
    public void Switch(LOADING_TYPE type)
    {
        Loading.Load(type, null);
        Settle();
    }

    public void Settle()
    {
        for (var i = 0; i < FRAME_LIMIT && Loading.is_loading_flag; i++)
        {
            Host.RunFrame();
        }
        Assert.False(Loading.is_loading_flag, "the switch did not end");
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
        Packages.Init(new PackagesData());
    }
}
