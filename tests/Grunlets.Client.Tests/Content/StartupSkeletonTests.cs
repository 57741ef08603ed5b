using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Content;

// The package index, the settings and the clocks are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class StartupSkeletonTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly LoopbackContentServer _server = new();
    /// <summary>
    /// Read by the field initializer, before the test body can move the clock, so Dispose knows
    /// which value to return to.
    /// </summary>
    private readonly double _serverTime = TimeManager.serverTime;

    public void Dispose()
    {
        // The scene's clock keeper moved the class-wide server clock; it goes back to where it was.
        TimeManager.Advance((float)(_serverTime - TimeManager.serverTime));
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The language code is part of two texts, so the labels show which table was loaded. In the
    /// welcome text, &lt;c&gt; and &lt;-&gt; enclose the coloured part and | becomes a line break.
    /// </summary>
    private static TextData Table(string language) => new()
    {
        records =
        [
            new() { key = "Status_Player_Id", text = "ID " + language },
            new() { key = "Status_Packages", text = "Packages" },
            new() { key = "Popup_Welcome_Desc", text = "Hello <c>" + language + "<->|again" },
        ],
    };

    private void ServeContent(byte[]? japaneseTexts = null)
    {
        var records = new (int, string, byte[])[]
        {
            (0, "SystemData", TestPackages.Json(new SystemData { entityCoreAddress = "0xabc", levelThresholds = [10] })),
            (0, "NGWord", TestPackages.Json(new TextData { records = [new() { text = "bad" }] })),
            (0, "PreloadStrategy", TestPackages.Json(new PreloadListsData { strategy = [new() { name = "global", list = [] }] })),
            (0, "SoundList", TestPackages.Json(new SoundListData { sounds = [new() { name = "SE_On" }, new() { name = "SE_Off" }, new() { name = "SE_Ok" }] })),
        };
        var texts = ContentNames.Languages.SelectMany(l => new (int, string, byte[])[]
        {
            (0, "TextData_" + l, l == "jp" && japaneseTexts != null ? japaneseTexts : TestPackages.Json(Table(l))),
            (0, "Attributes_" + l, TestPackages.Json(new TextData())),
        }).ToArray();
        var sounds = new[] { "SE_On", "SE_Off", "SE_Ok", "Grunlet_BGM_Main01" }.Select(n => (0, n, TestPackages.Wav())).ToArray();
        new TestPackages()
            .Add(["."], [ASSET_TYPE.DATA], records)
            .Add(["Text"], [ASSET_TYPE.DATA], texts, minimum: 1)
            .Add(["Sound"], [ASSET_TYPE.SOUND], sounds)
            .Serve(_server);
    }

    /// <summary>The start-up scene past its first server calls (played in as answered), stepped until the global stage ends or the frame limit.</summary>
    private sealed class Started : IDisposable
    {
        public Started(TempFolder data, LoopbackContentServer server, string? dnaFormat = null)
        {
            Services = EngineServices.CreateHeadless(data.Path, fileStore: true);
            var settings = new ConfigSettings { ServerHost = server.BaseUrl, AssetsHost = server.BaseUrl, DataPath = data.Path };
            if (dnaFormat != null)
            {
                settings = settings with { DnaFormat = dnaFormat };
            }
            Config.Setup(settings, Services.Store, Services.Device, Services.Log);
            // A player who chose a language before: the start goes straight on to the global stage.
            Config.language = "jp";
            Host = new HeadlessHost(Services);
            Scene = StartupScene.Create(Host);
            var net = Host.FindObjectOfType<NetManager>()!;
            net.connectionAvailable = false;
            Host.RunFrame();
            net.db.user = new DB.User { id = 42 };
            var getAll = net.connectionBuffer[1];
            getAll.postTarget!.SendMessage("OnNetworkCallback", getAll);
            for (var i = 0; i < 3000 && !Scene.Manager.globalLoaded && Modal.GetWindowsCount() == 0; i++)
            {
                Host.RunFrame();
                Thread.Sleep(1);
            }
            Host.RunFrames(5);
        }

        public EngineServices Services { get; }

        public HeadlessHost Host { get; }

        public StartupScene.Parts Scene { get; }

        public ModalManager Modal => Host.FindObjectOfType<ModalManager>()!;

        public RecordingLog Log => (RecordingLog)Services.Log;

        public void Dispose()
        {
            Host.Dispose();
            Services.Dispose();
        }
    }

    [Fact]
    public void ADnaLayoutTheParserRefusesStopsTheStartWithTheCriticalPopup()
    {
        ServeContent();
        using var run = new Started(_data, _server, dnaFormat: "0x" + new string('f', 64));

        var popup = Assert.IsType<GenericPopup>(Assert.Single(run.Modal.stack));
        Assert.Equal((Config.CRITICAL_ERROR_TITLE, Config.CRITICAL_ERROR_BUTTON, BUTTON_ACTION.CLOSE_APPLICATION),
            (popup.title, popup.rightButton.labelText, popup.rightButton.actionOnHide));
        // The fixed message, and under it a line naming the setting.
        Assert.Equal(Config.CRITICAL_ERROR_MESSAGE + "\n" + GlobalContentStage.DNA_FORMAT_DETAIL, popup.message);
        Assert.Contains("DnaFormat", GlobalContentStage.DNA_FORMAT_DETAIL, StringComparison.Ordinal);
        Assert.Contains(run.Log.Errors, e => e.Contains("DnaFormat", StringComparison.Ordinal));
        Assert.False(run.Scene.Manager.globalLoaded);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"records\": [null]}")]
    public void ATextTableThatCannotBeReadIsLoggedAndTheBuiltInTableShows(string table)
    {
        ServeContent(System.Text.Encoding.UTF8.GetBytes(table));
        using var run = new Started(_data, _server);

        Assert.True(run.Scene.Manager.globalLoaded);
        Assert.Contains(run.Log.Errors, e => e.Contains("TextData_jp", StringComparison.Ordinal));
        // The built-in table is the authored one: the label reads as the content build would have made it.
        Assert.Equal("プレイヤーID", run.Scene.Manager.GetText("Status_Player_Id").text);
        Assert.Equal(BuiltInTexts.Find("TextData_jp", "Header_Guest"), HeaderName(run.Scene));
    }

    [Fact]
    public void StartQueuesInitAndGetAllThenTheGlobalStageLoadsContentAndPlaysTheMusic()
    {
        ServeContent();
        // Each package takes a few frames to arrive, as over a network, so the bar has a moment to show
        // progress (on loopback a download can end between two frames).
        _server.Latency = TimeSpan.FromMilliseconds(30);
        using var services = EngineServices.CreateHeadless(_data.Path, fileStore: true);
        var audio = new HeadlessAudio();
        services.Add<IAudioService>(audio);
        Config.Setup(new ConfigSettings { ServerHost = _server.BaseUrl, AssetsHost = _server.BaseUrl, DataPath = _data.Path }, services.Store, services.Device, services.Log);
        Config.language = "jp";
        // A player who accepted the current terms: the global stage goes on to ask for the start information.
        File.WriteAllText(Path.Combine(_data.Path, TermsFile.FILE_NAME), "0");
        using var host = new HeadlessHost(services);
        var scene = StartupScene.Create(host);
        var net = host.FindObjectOfType<NetManager>()!;
        // The server calls are the connection manager's own; here they stay queued and the answer is played in.
        net.connectionAvailable = false;
        host.RunFrame();

        Assert.Equal([(CONNECTION_TYPE.INIT, POST_ACTION_TYPE.NONE), (CONNECTION_TYPE.GET_ALL, POST_ACTION_TYPE.CALLBACK)],
            net.connectionBuffer.Select(r => (r.type, r.postAction)));
        var getAll = net.connectionBuffer[1];
        Assert.Same(scene.Root, getAll.postTarget);
        net.db.user = new DB.User { id = 42 };

        getAll.postTarget!.SendMessage("OnNetworkCallback", getAll);
        var progressSeen = 0f;
        var iconSeen = false;
        for (var i = 0; i < 20_000 && !scene.Manager.globalLoaded; i++)
        {
            host.RunFrame();
            progressSeen = Math.Max(progressSeen, scene.Bar.value);
            iconSeen |= scene.Loader.downloadingIcon!.ActiveSelf;
            Thread.Sleep(1);
        }
        host.RunFrames(30);

        Assert.True(scene.Manager.globalLoaded);
        Assert.True(iconSeen);
        Assert.True(progressSeen > 0);
        Assert.False(scene.Loader.downloadingIcon!.ActiveSelf);
        Assert.Equal(0f, scene.Bar.value);
        Assert.Equal("0xabc", scene.Manager.systemData!.entityCoreAddress);
        Assert.Equal("0xabc", net.db.officialAddress);
        Assert.Equal("bad", Assert.Single(scene.Manager.ngWordDatas!.records).text);
        // The global stage leaves the screen covered; the start information it asks for loads the top scene.
        Assert.True(scene.Fader.is_fade);
        Assert.NotNull(scene.Manager.header);
        Assert.NotNull(scene.Manager.footer);
        var startInfo = Assert.Single(net.connectionBuffer, r => r.type == CONNECTION_TYPE.GET_NEW_INFO);
        Assert.Equal((POST_ACTION_TYPE.LOADING, (int)Grunlets.Client.Scenes.LOADING_TYPE.MENU), (startInfo.postAction, startInfo.postParam));
        Assert.Equal(-1, scene.Loader.openedPackage);
        // The answer's loading (played in here) uncovers the screen on the set-up top scene.
        scene.Loading.Load((Grunlets.Client.Scenes.LOADING_TYPE)startInfo.postParam, startInfo.postTarget);
        for (var i = 0; i < 600 && scene.Loading.is_loading_flag; i++)
        {
            host.RunFrame();
        }
        Assert.IsType<Grunlets.Client.Scenes.TopSceneController>(scene.Manager.sceneController);
        Assert.True(scene.Manager.sceneController!.isSetUp);
        Assert.False(scene.Fader.is_fade);
        Assert.False(scene.Fader.blocking);

        var music = Assert.Single(audio.Events, e => e.Kind == AudioEventKind.Play);
        Assert.Equal(("music", "Grunlet_BGM_Main01", 1f), (music.Channel, music.Clip, music.Volume));
        Assert.True(audio.Music.Loop);
        Assert.NotNull(TemplatePool.Instance!.GetSound("SE_Ok"));
        Assert.Equal(3, Enumerable.Range(0, 3).Count(scene.Loader.IsCached));

        // A second global loading in the run keeps the one header and footer.
        var header = scene.Manager.header;
        scene.Loading.Load(Grunlets.Client.Scenes.LOADING_TYPE.GLOBAL, null);
        for (var i = 0; i < 20_000 && scene.Loading.is_loading_flag; i++)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.Same(header, scene.Manager.header);
        Assert.Single(scene.Manager.sceneCanvas!.Children, c => c.Name == "Header");
        Assert.Single(scene.Manager.sceneCanvas!.Children, c => c.Name == "Footer");
    }

    // Closing the window mid-start destroys the scene: its start-up tasks stop where they are, and
    // none goes on to report what it can no longer find.
    [Theory]
    [InlineData("index loaded")]
    [InlineData("package open")]
    public void ClosingTheWindowDuringTheStartStopsItsTasksWithoutAWord(string stopAt)
    {
        ServeContent();
        using var services = EngineServices.CreateHeadless(_data.Path, fileStore: true);
        services.Add<IAudioService>(new HeadlessAudio());
        Config.Setup(new ConfigSettings { ServerHost = _server.BaseUrl, AssetsHost = _server.BaseUrl, DataPath = _data.Path }, services.Store, services.Device, services.Log);
        Config.language = "jp";
        var log = (Grunlets.Engine.Platform.RecordingLog)services.Log;
        var host = new HeadlessHost(services);
        var scene = StartupScene.Create(host);
        var net = host.FindObjectOfType<NetManager>()!;
        net.connectionAvailable = false;
        host.RunFrame();
        net.db.user = new DB.User { id = 42 };
        net.connectionBuffer[1].postTarget!.SendMessage("OnNetworkCallback", net.connectionBuffer[1]);
        Func<bool> reached = stopAt == "index loaded" ? () => scene.Loader.IndexLoaded : () => scene.Loader.openedPackage >= 0;
        for (var i = 0; i < 20_000 && !reached(); i++)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(reached());
        Assert.False(scene.Manager.globalLoaded);
        var before = log.Entries.Count;

        host.Dispose();

        Assert.Equal(0, host.Tasks.RunningCount);
        Assert.Empty(log.Entries.Skip(before).Where(e => e.Level != Grunlets.Engine.Platform.LogLevel.Info).Select(e => e.Message));
    }

    private static string HeaderName(StartupScene.Parts scene) =>
        scene.Manager.header!.GetComponent<Grunlets.Client.Ui.HeaderView>()!.nameLine!.label!.Content;
}
