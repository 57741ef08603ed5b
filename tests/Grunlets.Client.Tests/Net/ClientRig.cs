using System.Diagnostics;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Net;

/// <summary>Receives the post action CALLBACK.</summary>
public sealed class CallbackProbe : Component
{
    public List<ConnectionRequest> calls { get; } = [];

    public void OnNetworkCallback(ConnectionRequest request) => calls.Add(request);
}

/// <summary>
/// The client's root managers on the headless host, talking to a scripted server on loopback
/// (or to any HTTP service the test gives).
/// </summary>
public sealed class ClientRig : IDisposable
{
    /// <param name="dataFolder">A data folder to start in, to run the client again over what an earlier run left.</param>
    public ClientRig(Func<ScriptedGameServer.Arrival, ScriptedGameServer.Reply> script, bool textsLoaded = true, IHttpService? http = null, string? dataFolder = null)
    {
        Server = new ScriptedGameServer(script);
        Log = new RecordingLog();
        var headless = EngineServices.CreateHeadless(dataFolder, log: Log);
        Services = http == null ? headless : new EngineServices
        {
            Log = Log,
            Store = headless.Store,
            DataFolder = headless.DataFolder,
            Http = http,
            Device = headless.Device,
            Application = headless.Application,
            Clipboard = headless.Clipboard,
        };
        Config.Setup(new ConfigSettings { ServerHost = Server.BaseUrl, DataPath = Services.DataFolder.Path }, Services.Store, Services.Device, Log);
        Host = new HeadlessHost(Services);
        var root = Host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        Modal = root.AddComponent<ModalManager>();
        Loading = root.AddComponent<LoadingManager>();
        var header = root.CreateChild("Header");
        Header = header.AddComponent<HeaderController>();

        // The root object without its start-up chain: it only holds the header and the texts here.
        Root = root.CreateChild("Manager").AddComponent<Manager>();
        Root.Enabled = false;
        Root.header = header;
        Net = root.AddComponent<NetManager>();
        Wallet = root.AddComponent<BlockchainManager>();
        Icon = root.CreateChild("ConnectingIcon");
        Icon.SetActive(false);
        Net.connectingIcon = Icon;
        if (textsLoaded)
        {
            Root.textDatas = new TextData { records = [new TextData.Record { key = "Popup_Key_RETRY", text = "Retry" }] };
        }

        Probe = Host.CreateNode("Screen").AddComponent<CallbackProbe>();
    }

    public ScriptedGameServer Server { get; }
    public RecordingLog Log { get; }
    public EngineServices Services { get; }
    public HeadlessHost Host { get; }
    public NetManager Net { get; }
    public ModalManager Modal { get; }
    public LoadingManager Loading { get; }
    public HeaderController Header { get; }

    /// <summary>Holds no key until a test gives it one.</summary>
    public BlockchainManager Wallet { get; }
    public Manager Root { get; }
    public Node Icon { get; }
    public CallbackProbe Probe { get; }

    public GenericPopup? Popup => Modal.window is GenericPopup { IsDestroyed: false } p && Modal.GetWindowsCount() > 0 ? p : null;

    public ConnectionRequest Queue(CONNECTION_TYPE type, bool anim = true, bool fade = false, params object?[] input)
    {
        var r = new ConnectionRequest(type, anim) { postAction = POST_ACTION_TYPE.CALLBACK, postTarget = Probe.Node };
        r.input.AddRange(input);
        Net.RequestConnection(r, fade);
        return r;
    }

    /// <summary>Runs frames until the condition holds; the real-time bound only keeps a broken test from hanging.</summary>
    public void Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the client never got there");
            Host.RunFrame();
            Thread.Sleep(0);
        }
    }

    /// <summary>A player's tap on a popup's button: once the popup has opened, then until it has closed.</summary>
    public void Press(GenericPopup popup, Client.Ui.Widgets.GenericButton button)
    {
        Pump(() => !Modal.transition);
        popup.Press(button);
        Pump(() => !Modal.stack.Contains(popup));
    }

    /// <summary>Runs until the queue is empty or stands blocked after a failure.</summary>
    public void Settle() => Pump(() => !Net.running && (Net.connectionBuffer.Count == 0 || !Net.connectionAvailable));

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        Services.Dispose();
    }
}
