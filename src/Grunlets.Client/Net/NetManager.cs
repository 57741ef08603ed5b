using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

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

        _posted = false;
        var call = Wait.Outcome(Call(request));
        yield return call;
        bool clientFault = call.Failure != null && IsClientFault(call.Failure);
        if (call.Failure != null)
        {
            FailRequest(request, call.Failure, clientFault);
        }

        if (success)
        {
            Cleanup();
            RunPostAction(request);
        }
        else if (clientFault)
        {
            // It would fail the same way on every retry: say so once and let the queue go on.
            if (request.isAnimFlag)
            {
                DisplayNetworkError(request);
            }
            else
            {
                DropFailed(request);
            }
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

    // Packing happens inside the waited task, so a bad input fails the request like any other fault.
    private IEnumerator Call(ConnectionRequest request)
    {
        yield return RunCall(request);
    }

    // A fault before the request went out (a wrong input, no transaction, a text too long for its
    // field, no key to sign with) is the client's own and cannot change on retry; a fault after it
    // (a malformed answer) may. A file that cannot be read or written now may be later.
    private bool IsClientFault(Exception e) => !_posted && e is not (IOException or UnauthorizedAccessException);

    private void FailRequest(ConnectionRequest request, Exception e, bool clientFault)
    {
        string what = e.GetType().Name + ": " + e.Message;
        if (clientFault)
        {
            Host.Log.Error("Request " + request.type + " cannot be made and is given up: " + what);
        }
        else
        {
            Host.Log.Warning("Request " + request.type + " failed: " + what);
        }

        success = false;
        error = new NetworkError(clientFault ? NETWORK_ERROR_CODE.CLOSE : NETWORK_ERROR_CODE.RETRY, e.Message);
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

    // The server's own page says why, in the document viewer; closing it closes the application.
    private void OpenServerPage(string page)
    {
        Host.Log.Warning((maintenance ? "The server is in maintenance" : "The server asks for a newer client") + "; its page is " + Config.ServerHost + page);
        var modal = ModalManager.Instance;
        if (modal == null)
        {
            return;
        }

        WebViewWindow.Init(Config.ServerHost + page, false, BUTTON_ACTION.CLOSE_APPLICATION, "");
        modal.Show(WebViewWindow.TEMPLATE, null, true, true, true, true);
    }
}
