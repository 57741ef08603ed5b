using System.Drawing;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Core;

// The start-up chain: the first two server calls, the language choice, the global loading, the
// terms, the start of the game and the one registration prompt of a run.
public sealed partial class Manager
{
    public const string WELCOME_TITLE = "Popup_Welcome_Title";
    public const string WELCOME_DESC = "Popup_Welcome_Desc";
    public const string KEY_NEXT = "Popup_Key_NEXT";

    /// <summary>Set once <see cref="StartGame"/> has asked for the start information.</summary>
    public bool gameStarted { get; private set; }

    protected override void Start()
    {
        base.Start();
        // The content records' readers get ready while the first server calls are out.
        ContentReaderWarmUp.Start();
        Host.TargetFrameRate = FRAME_RATE;
        Host.FindObjectOfType<LoadingManager>(includeInactive: true)?.Init();
        ApplySafeArea(GetSafeArea());
        // A root without a connection (the creature viewer) starts no server calls.
        var net = Host.FindObjectOfType<NetManager>(includeInactive: true);
        if (net == null)
        {
            return;
        }

        net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.INIT, true) { postAction = POST_ACTION_TYPE.NONE }, false);
        net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.GET_ALL, true) { postAction = POST_ACTION_TYPE.CALLBACK, postTarget = Node }, false);
    }

    /// <summary>The start-up GET_ALL answer is in: the language first, then the global loading.</summary>
    public void OnNetworkCallback(ConnectionRequest request)
    {
        _ = request;
        if (Config.IsLanguageSet())
        {
            Find<LoadingManager>()?.Load(LOADING_TYPE.GLOBAL, null);
            return;
        }

        // The language popup stores the choice and leaves LOAD_GLOBAL to run once it has closed.
        ShowTemplate(PopupLanguage.TEMPLATE);
    }

    /// <summary>A loading of this kind has finished.</summary>
    public void OnLoadingOver(LOADING_TYPE type)
    {
        switch (type)
        {
            case LOADING_TYPE.GLOBAL:
                globalLoaded = true;
                if (!StartRegistration())
                {
                    StartGame();
                }

                break;
            case LOADING_TYPE.MENU:
                topSceneCount++;
                ContinueRegistration(false, BUTTON_ACTION.NONE);
                sceneController?.SetUp();
                break;
            case LOADING_TYPE.SELECT or LOADING_TYPE.DETAIL or LOADING_TYPE.MATING or LOADING_TYPE.INTRO:
                sceneController?.SetUp();
                break;
        }

        if (Find<ModalManager>() is { } modal)
        {
            modal.transition = false;
        }
    }

    /// <summary>How many times the top scene has finished loading in this run.</summary>
    public int topSceneCount { get; private set; }

    /// <summary>Checks the accepted terms; true when a welcome or terms popup was opened instead of starting.</summary>
    public bool StartRegistration()
    {
        var modal = Find<ModalManager>();
        var version = Find<NetManager>()?.serverVersion ?? 0;
        var state = TermsFile.Read(Config.ApplicationPath, Host.Log, out var accepted);
        if (state == TermsFile.STATE.VERSION && accepted == version)
        {
            return false;
        }

        if (modal == null)
        {
            Host.Log.Error("No popup manager to ask for the terms of use.");
            return true;
        }

        if (state == TermsFile.STATE.MISSING)
        {
            modal.GenericPopupOneButton(WELCOME_TITLE, WELCOME_DESC, KEY_NEXT, BUTTON_ACTION.TERM, null, true, false, false, true);
        }
        else
        {
            modal.ExecuteButton(BUTTON_ACTION.TERM);
        }

        return true;
    }

    /// <summary>Asks for the start information; its answer loads the top scene (or the arrival scene).</summary>
    public void StartGame()
    {
        gameStarted = true;
        var request = new ConnectionRequest(CONNECTION_TYPE.GET_NEW_INFO, true)
        {
            postAction = POST_ACTION_TYPE.LOADING,
            postParam = (int)LOADING_TYPE.MENU,
        };
        request.input.Add(1);
        Find<NetManager>()?.RequestConnection(request, false);
    }

    /// <summary>
    /// Offers the registration (name first, then a wallet address) once per run, or always with
    /// <paramref name="ignoreSkip"/>; true when a registration popup was opened.
    /// </summary>
    public bool ContinueRegistration(bool ignoreSkip, BUTTON_ACTION postAction)
    {
        var chain = Find<Wallet.BlockchainManager>();
        if (!ignoreSkip && skipRegistration)
        {
            chain?.GetAccountBalance();
            return false;
        }

        skipRegistration = true;
        var next = BUTTON_ACTION.ENTER_NAME;
        var user = Find<NetManager>()?.db.user;
        if (user != null && !string.IsNullOrEmpty(user.nickname))
        {
            if (!string.IsNullOrEmpty(user.address))
            {
                chain?.GetAccountBalance();
                return false;
            }

            next = BUTTON_ACTION.CREATE_ADDRESS;
        }

        postRegistrationAction = postAction;
        Find<ModalManager>()?.ExecuteButton(next);
        return true;
    }

    /// <summary>Asks every text under the header, the footer and the scene UI to read its key again.</summary>
    public void ReloadText()
    {
        foreach (var node in new[] { header, footer, sceneCanvasArea })
        {
            node?.BroadcastMessage("ReloadText");
        }
    }

    /// <summary>The area free of notches and rounded corners, in pixels from the bottom left: on the desktop, the whole window.</summary>
    public RectangleF GetSafeArea()
    {
        var device = Host.Services.Device;
        return new RectangleF(0f, 0f, device.ScreenWidth, device.ScreenHeight);
    }

    /// <summary>Fits the screen and popup areas to <paramref name="rect"/> and the bottom strip below it.</summary>
    public void ApplySafeArea(RectangleF rect)
    {
        var device = Host.Services.Device;
        float w = Math.Max(1, device.ScreenWidth);
        float h = Math.Max(1, device.ScreenHeight);
        // Anchors here count from the bottom left; the canvas counts from the top left.
        var low = new Vector2(rect.X / w, rect.Y / h);
        var high = new Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
        foreach (var area in new[] { sceneCanvasArea, modalCanvasArea })
        {
            Anchor(area, low, high);
        }

        Anchor(buttomCanvasArea, Vector2.Zero, new Vector2(high.X, low.Y));
    }

    private static void Anchor(Node? area, Vector2 low, Vector2 high)
    {
        if (area?.RectTransform is not { } rect)
        {
            return;
        }

        rect.AnchorMin = new Vector2(low.X, 1f - high.Y);
        rect.AnchorMax = new Vector2(high.X, 1f - low.Y);
    }

    private void ShowTemplate(string template)
    {
        if (Find<ModalManager>() is not { } modal)
        {
            Host.Log.Error("No popup manager to show " + template);
            return;
        }

        modal.Show(template, null, true, false, false, true);
    }
}
