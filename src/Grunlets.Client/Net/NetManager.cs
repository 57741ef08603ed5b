using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Net;

/// <summary>
/// The only way the client talks to the game server: a queue of requests run one at a time,
/// with session renewal, cookies, the connecting icon and error reporting. Owns <see cref="DB"/>.
/// </summary>
public sealed partial class NetManager : Singleton<NetManager>
{
    public const float HIDE_CONNECTING_DELAY = 0.2f;

    private readonly RequestSigner _signer = new();
    private Engine.Tasks.FrameTask? _running;

    /// <summary>Headers sent with every post; gains "Cookie" once the server sets one.</summary>
    public Dictionary<string, string> header { get; } = new(StringComparer.Ordinal)
    {
        ["Content-Type"] = "application/x-www-form-urlencoded",
    };

    public DB db { get; } = new();

    /// <summary>The connecting indicator, set in the scene.</summary>
    public Node? connectingIcon { get; set; }

    public NetworkError? error { get; private set; }

    public bool success { get; private set; }

    /// <summary>The queue; its head is the request running or waiting for a retry.</summary>
    public List<ConnectionRequest> connectionBuffer { get; } = [];

    public bool connectionAvailable { get; set; } = true;

    public bool maintenance { get; private set; }

    public bool versionUp { get; private set; }

    public bool lockUntilFade { get; private set; }

    /// <summary>The server user id, from the account file or the first init answer.</summary>
    public string userId { get; set; } = "";

    /// <summary>Version of the terms of use, set in the scene.</summary>
    public int serverVersion { get; set; }

    public float askHideConnecting { get; private set; }

    public float lastConnectionTime { get; private set; }

    public float sessionResetTime { get; set; } = 1800f;

    /// <summary>True while the head of the queue is being run.</summary>
    public bool running => _running?.IsRunning == true;

    private float RealTime => (float)Time.RealtimeSinceStartup;

    public void RequestConnection(ConnectionRequest conn, bool useFade)
    {
        ArgumentNullException.ThrowIfNull(conn);
        lockUntilFade = useFade;
        connectionBuffer.Add(conn);
        if (useFade)
        {
            RootFader()?.FadeOut();
        }
    }

    /// <summary>Lets the failed head of the queue run again.</summary>
    public void RetryLastConnection() => connectionAvailable = true;

    /// <summary>Removes the head of the queue.</summary>
    public void Cleanup()
    {
        if (connectionBuffer.Count > 0)
        {
            connectionBuffer.RemoveAt(0);
        }

        connectionAvailable = true;
    }

    protected override void Awake()
    {
        base.Awake();
        db.Init(Host.Services.Store);
        lastConnectionTime = RealTime;
    }

    protected override void Update()
    {
        if (connectionAvailable && !lockUntilFade && connectionBuffer.Count > 0)
        {
            _running = StartTask(ExecuteConnection());
        }

        if (lockUntilFade && RootFader() is not { locked: true })
        {
            lockUntilFade = false;
        }

        if (askHideConnecting > 0f)
        {
            askHideConnecting -= TimeManager.deltaTime;
            if (askHideConnecting <= 0f)
            {
                askHideConnecting = 0f;
                connectingIcon?.SetActive(false);
            }
        }
    }

    /// <summary>Runs the head of the queue.</summary>
    public IEnumerator ExecuteConnection()
    {
        if (RealTime - lastConnectionTime > sessionResetTime)
        {
            connectionBuffer.Insert(0, new ConnectionRequest(CONNECTION_TYPE.INIT, true));
        }

        lastConnectionTime = RealTime;
        connectionAvailable = false;
        var request = connectionBuffer[0];
        if (request.isAnimFlag)
        {
            connectingIcon?.SetActive(true);
        }

        yield return TaskGuard.Run(Deferred(() => RunCall(request)), e => FailRequest(request, e));

        if (success)
        {
            Cleanup();
            RunPostAction(request);
        }
        else if (maintenance)
        {
            OpenServerPage("maintenance.php");
        }
        else if (versionUp)
        {
            OpenServerPage("version.php");
        }
        else if (request.isAnimFlag)
        {
            DisplayNetworkError(request);
        }
        else
        {
            DropFailed(request);
        }

        askHideConnecting = HIDE_CONNECTING_DELAY;
        yield return null;
    }

    // Packing happens inside the guarded task, so a bad input fails the request like any other fault.
    private static IEnumerator Deferred(Func<IEnumerator> start)
    {
        yield return start();
    }

    // A call that throws (a malformed answer, a bad input) fails like a transport error.
    private void FailRequest(ConnectionRequest request, Exception e)
    {
        Host.Log.Warning("Request " + request.type + " failed: " + e.GetType().Name + ": " + e.Message);
        success = false;
        error = new NetworkError(NETWORK_ERROR_CODE.RETRY, e.Message);
        BinaryPacker.Clean();
        BinaryLoader.Clean();
    }

    // A failure nobody will retry must not hold the queue for ever.
    private void DropFailed(ConnectionRequest request)
    {
        if (connectionBuffer.Count > 0 && ReferenceEquals(connectionBuffer[0], request))
        {
            Host.Log.Warning("Dropped failed request " + request.type);
            Cleanup();
        }
    }

    private void RunPostAction(ConnectionRequest request)
    {
        try
        {
            switch (request.postAction)
            {
                case POST_ACTION_TYPE.ACTION:
                    ModalManager.Instance?.ExecuteButton((BUTTON_ACTION)request.postParam);
                    break;
                case POST_ACTION_TYPE.LOADING:
                    LoadingManager.Instance?.Load((LOADING_TYPE)request.postParam, request.postTarget);
                    break;
                case POST_ACTION_TYPE.CALLBACK:
                    if (request.postTarget == null || request.postTarget.IsDestroyed)
                    {
                        Host.Log.Warning("No target for network callback");
                    }
                    else
                    {
                        request.postTarget.SendMessage("OnNetworkCallback", request);
                    }

                    break;
                default:
                    break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The server has done its part; a faulty screen must not stop the queue.
            Host.Log.Error("Post action of " + request.type + " failed: " + e.Message);
        }
    }

    private void OpenServerPage(string page)
    {
        WebViewWindow.Init(Config.ServerHost + page, false, BUTTON_ACTION.CLOSE_APPLICATION, "");
        ModalManager.Instance?.Show(WebViewWindow.TEMPLATE, null, true, true, false, true);
    }
}
