using System.Diagnostics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Hosting;
using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.EndToEnd.Tests.Wallet;

/// <summary>The client's managers and its wallet on the headless host, playing against a running server and node.</summary>
public sealed class PlayerClient : IDisposable
{
    public PlayerClient(string serverUrl, string folder)
    {
        Log = new RecordingLog();
        Services = EngineServices.CreateHeadless(folder, fileStore: true, log: Log);
        Config.Setup(new ConfigSettings { ServerHost = serverUrl.TrimEnd('/') + "/", DataPath = folder }, Services.Store, Services.Device, Log);
        Host = new HeadlessHost(Services);
        var root = Host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        Modal = root.AddComponent<ModalManager>();
        Net = root.AddComponent<NetManager>();
        Net.connectingIcon = root.CreateChild("ConnectingIcon");
        Loader = root.AddComponent<DataLoader>();

        // The root object without its start-up chain: it holds the system data here.
        Root = root.CreateChild("Manager").AddComponent<Manager>();
        Root.Enabled = false;
        (Wallet, Tracker, View) = WalletScene.AddTo(root);
    }

    public DataLoader Loader { get; }
    public Manager Root { get; }

    /// <summary>The content packages from the server, and the system data, as the global loading gets them.</summary>
    public void LoadContent()
    {
        var task = Host.StartTask(Load());
        Pump(() => task.IsDone);
        Assert.True(task.Succeeded, task.Failure?.ToString());
    }

    private System.Collections.IEnumerator Load()
    {
        Loader.Init(Config.PackageHost, 0);
        yield return Loader.LoadPackages(true);
        yield return Loader.RetrieveData(ContentNames.SYSTEM_DATA);
        Root.systemData = Loader.GetData<SystemData>(ContentNames.SYSTEM_DATA);
    }

    public RecordingLog Log { get; }
    public EngineServices Services { get; }
    public HeadlessHost Host { get; }
    public ModalManager Modal { get; }
    public NetManager Net { get; }
    public BlockchainManager Wallet { get; }
    public TransactionTracker Tracker { get; }
    public TransactionTrackerView View { get; }

    /// <summary>Runs frames until the condition holds; the real-time bound only keeps a broken test from hanging.</summary>
    public void Pump(Func<bool> condition, int seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), "the client never got there; log:\n" + string.Join("\n", Log.Entries.Select(e => e.Message)));
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Queues a server call and runs until it has succeeded.</summary>
    public ConnectionRequest Call(CONNECTION_TYPE type, params object?[] input)
    {
        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
        request.input.AddRange(input);
        Net.RequestConnection(request, false);
        Settle();
        return request;
    }

    /// <summary>Runs until no server call is queued or running; a failed call fails the test.</summary>
    public void Settle()
    {
        Pump(() => !Net.running && (Net.connectionBuffer.Count == 0 || !Net.connectionAvailable));
        Assert.True(Net.connectionBuffer.Count == 0, "a server call failed: " + Net.error?.message + "\n" + string.Join("\n", Log.Warnings));
    }

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
    }
}
