/*
 * Carries out what a pressed button or a closed popup asks for: opening a popup, switching lists,
 * sending a request, loading a screen or starting the game. ExecuteButton looks the action up in a
 * table of delegates, and Hidden calls it too, with the delayed action of the window that has just
 * gone. The delegates look up the managers they need when they run, so an absent one skips its
 * step, in several cases with a single warning in the log. Moves to another screen share a
 * pattern: set the list type, load or request, reset paging or mating state, clear the back
 * entries, close the top window.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Ui;

// The one dispatcher of button actions: a table from action to effect, built once.
public sealed partial class ModalManager
{
    public const string POPUP_ENTER_NAME = "Ui/Popup/Popup_EnterName";
    public const string POPUP_ANNOUNCE = "Ui/Popup/Popup_Announce";
    /// <summary>
    /// Appended to Config.ServerHost with no separator, so the host has to end with its own slash.
    /// </summary>
    public const string DOC_HELP = "doc?p=help";
    public const string DOC_TERM = "doc?p=term";

    /// <summary>
    /// Null until the first button action. It can be kept for good because its delegates hold no
    /// manager, only the lookup.
    /// </summary>
    private Dictionary<BUTTON_ACTION, Action>? _actions;
    /// <summary>
    /// Names already reported by MissingOnce; popup templates that could not be found are tracked
    /// apart, in _missing.
    /// </summary>
    private readonly HashSet<string> _missingCalls = new(StringComparer.Ordinal);

    /// <summary>Carries out <paramref name="action"/>; actions without an effect do nothing.</summary>
    public void ExecuteButton(BUTTON_ACTION action)
    {
        // NONE has no entry, so a popup button whose follow-up is NONE ends here without effect.
        _actions ??= Actions();
        if (_actions.TryGetValue(action, out var run))
        {
            run();
        }
    }

    /// <summary>
    /// Entries are set through the indexer, so a key written twice would not throw: the later
    /// effect would silently replace the earlier one. Hide as a delegate binds to the overload
    /// without parameters, which also removes the back entry.
    /// </summary>
    private Dictionary<BUTTON_ACTION, Action> Actions() => new()
    {
        [BUTTON_ACTION.CLOSE_WINDOW] = Hide,
        [BUTTON_ACTION.GO_TO_TOP] = () =>
        {
            SetListType(ListType.NONE);
            Request(CONNECTION_TYPE.GET_NEW_INFO, 1, LOADING_TYPE.MENU);
            Db?.currentMating.Init();
            Back?.AllClear();
            HideTop();
        },
        [BUTTON_ACTION.GO_TO_MARKET] = () => GoToList(ListType.GENERATION_ZERO_LIST),
        [BUTTON_ACTION.GO_TO_DETAIL] = () =>
        {
            // Unlike the other moves this one leaves the list type, the mating state and the back
            // entries as they are. The null input sends the request without a value.
            Request(CONNECTION_TYPE.GET_DETAIL, null, LOADING_TYPE.DETAIL);
            HideTop();
        },
        [BUTTON_ACTION.GO_TO_MATING] = () =>
        {
            SetListType(ListType.NONE);
            if (Db is { } db)
            {
                // Tested before the flag is set below, since afterwards the reset would never run.
                // Entering with the flag off resets the paging; repeating the action while it is
                // on keeps the current page data.
                if (!db.currentMating.isMatingFlag)
                {
                    db.currentList.InitPageData();
                }

                db.currentMating.isMatingFlag = true;
            }

            Load(LOADING_TYPE.MATING);
            Back?.AllClear();
            HideTop();
        },
        [BUTTON_ACTION.RETRY_CONNECTION] = () => Find<NetManager>()?.RetryLastConnection(),
        [BUTTON_ACTION.CLOSE_APPLICATION] = () => Host.Services.Application.Quit(),
        [BUTTON_ACTION.ENTER_NAME] = () => ShowBuilt(POPUP_ENTER_NAME),
        [BUTTON_ACTION.CREATE_ADDRESS] = () => ShowBuilt(POPUP_ANNOUNCE),
        [BUTTON_ACTION.REGISTER_LATER] = () => GenericPopupOneButton("", "Popup_Later_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true),
        [BUTTON_ACTION.GO_TO_MY_LIST] = () =>
        {
            SetListType(ListType.MY_LIST);
            // The request carries the loading step itself, so no Load call follows, whereas
            // GoToList loads directly.
            Request(CONNECTION_TYPE.GET_NEW_INFO, 0, LOADING_TYPE.SELECT);
            Db?.currentMating.Init();
            Db?.currentList.InitPageData();
            Back?.AllClear();
            HideTop();
        },
        [BUTTON_ACTION.GO_TO_FOLLOW_LIST] = () => GoToList(ListType.FOLLOW_LIST),
        [BUTTON_ACTION.GO_TO_SALE_LIST] = () => GoToList(ListType.SALE_LIST),
        [BUTTON_ACTION.GO_TO_ALL_LIST] = () => GoToList(ListType.ALL_LIST),
        [BUTTON_ACTION.OPEN_PROFILE] = () => AfterRegistration(BUTTON_ACTION.OPEN_PROFILE, () => ShowTemplate("Ui/Popup/Popup_MyProfile")),
        [BUTTON_ACTION.OPEN_SETTING] = () => ShowTemplate("Ui/Popup/Popup_Option"),
        [BUTTON_ACTION.OPEN_ETH] = () => AfterRegistration(BUTTON_ACTION.OPEN_ETH, () => ShowTemplate("Ui/Popup/Popup_Ethereum")),
        [BUTTON_ACTION.OPEN_LOG] = () => AfterRegistration(BUTTON_ACTION.OPEN_LOG, () => ShowTemplate("Ui/Popup/Popup_TradeList")),
        [BUTTON_ACTION.CONFIRM_TRANSACTION] = () => ShowTemplate(POPUP_CONFIRMATION),
        [BUTTON_ACTION.EXECUTE_TRANSACTION] = () =>
        {
            if (Find<BlockchainManager>() is { } chain)
            {
                chain.ExecuteTransaction();
            }
            else
            {
                MissingOnce(nameof(BlockchainManager));
            }
        },
        [BUTTON_ACTION.TRANSACTION_SUCCESS] = () => GenericPopupOneButton("Popup_Transaction_Success_Title", "Popup_Transaction_Success_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.GO_TO_TOP, null, false, true, false, true),
        [BUTTON_ACTION.GIVE_CONFIRM] = () => ShowTemplate("Ui/Popup/Popup_Give"),
        [BUTTON_ACTION.ETHER_OUT] = () => ShowTemplate("Ui/Popup/Popup_EtherOut"),
        [BUTTON_ACTION.ETHER_IN] = () => ShowTemplate("Ui/Popup/Popup_EtherIn"),
        [BUTTON_ACTION.TERM] = () => GenericPopupOneButton("Popup_Terms_Title", "Popup_Terms_Desc", "Popup_Key_NEXT", BUTTON_ACTION.TERM_OPEN, null, true, false, false, true),
        [BUTTON_ACTION.DESCRIPTION_GAS] = () => GenericPopupOneButton(UiText.Get(Host, "GAS_Description_Title"), UiText.Get(Host, "GAS_Description_text_01"), "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true),
        [BUTTON_ACTION.HELP] = () =>
        {
            // Init comes first because Show creates and opens the window before it returns.
            WebViewWindow.Init(Config.ServerHost + DOC_HELP, true, BUTTON_ACTION.NONE, "");
            ShowTemplate(WebViewWindow.TEMPLATE);
        },
        [BUTTON_ACTION.TERM_OPEN] = () =>
        {
            // The terms follow the notice on the same warm dim: behind them is only the start-up screen.
            WebViewWindow.InitTerms(Config.ServerHost + DOC_TERM);
            // The last argument turns the blur off: Show takes no picture and sets noBlur instead.
            // The other flags equal those of ShowTemplate.
            Show(WebViewWindow.TEMPLATE, null, true, false, true, false);
        },
        [BUTTON_ACTION.TERM_ACCEPT] = AcceptTerms,
        [BUTTON_ACTION.TERM_REFUSE] = () => GenericPopupOneButton("Popup_Terms_Refuse_Title", "Popup_Terms_Refuse_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.CLOSE_APPLICATION, null, true, false, false, true),
        [BUTTON_ACTION.SECRET_KEY] = () => AfterRegistration(BUTTON_ACTION.SECRET_KEY, () => ShowTemplate("Ui/Popup/Popup_PasswordInput2")),
        [BUTTON_ACTION.CREATE_PASSWORD] = () => ShowTemplate("Ui/Popup/Popup_Register"),
        // The key view takes the place of the password popup that asked for it.
        [BUTTON_ACTION.SECRET_KEY_VIEW] = () => Show("Ui/Popup/Popup_SecretKeyView", null, false, false, true, true),
        [BUTTON_ACTION.LOAD_GLOBAL] = () => Load(LOADING_TYPE.GLOBAL),
        [BUTTON_ACTION.CHANGE_PASSWORD] = () => AfterRegistration(BUTTON_ACTION.CHANGE_PASSWORD, () => ShowTemplate("Ui/Popup/Popup_ChangePassword")),
        [BUTTON_ACTION.CHANGE_LANGUAGE] = () => ShowTemplate("Ui/Popup/Popup_Language"),
        [BUTTON_ACTION.BACK_BUTTON] = () => Back?.OnClickBuckButton(),
        [BUTTON_ACTION.FIRST_OF_ALL] = () => Find<TutorialManager>()?.StartTutorial(TutorialManager.eTutorial.START),
        [BUTTON_ACTION.MIGRATION] = () => ShowTemplate("Ui/Popup/Popup_Migration"),
        [BUTTON_ACTION.TRANSACTION_TIMEOUT] = () => GenericPopupOneButton("Popup_Network_Error_Title", "Popup_Blockchain_Error_Access", "Popup_Key_CLOSE", BUTTON_ACTION.GO_TO_TOP, null, true, true, false, true),
    };

    private DB? Db => Find<NetManager>()?.db;

    private BackButtonController? Back => Find<BackButtonController>();

    /// <summary>
    /// Stacks a normal, non-error window on the open ones, with a back entry and a fresh blurred
    /// picture behind it.
    /// </summary>
    private void ShowTemplate(string path) => Show(path, null, true, false, true, true);

    private void HideTop()
    {
        // On an empty stack Hide would log a warning and go straight to Hidden. The stack can be
        // empty here, because a follow-up action runs after its popup was removed; with two
        // windows open, the popup goes first and this then closes the one beneath.
        if (_stack.Count > 0)
        {
            Hide();
        }
    }

    private void SetListType(ListType type)
    {
        if (Db is { } db)
        {
            db.currentList.listType = type;
        }
    }

    private void GoToList(ListType type)
    {
        // Set before the load starts, so whatever the load runs already finds the new type.
        SetListType(type);
        Load(LOADING_TYPE.SELECT);
        Db?.currentMating.Init();
        Db?.currentList.InitPageData();
        Back?.AllClear();
        HideTop();
    }

    private void Request(CONNECTION_TYPE type, int? input, LOADING_TYPE load)
    {
        var net = Find<NetManager>();
        if (net == null)
        {
            // Only the request is dropped: the caller's later steps still run, so GO_TO_TOP still
            // closes the top window.
            MissingOnce(nameof(NetManager));
            return;
        }

        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.LOADING, postParam = (int)load };
        // Null adds nothing, while 0 is a real value: GO_TO_MY_LIST sends 0 and GO_TO_TOP sends 1.
        if (input is { } value)
        {
            request.input.Add(value);
        }

        net.RequestConnection(request, true);
    }

    private void Load(LOADING_TYPE type)
    {
        if (Find<LoadingManager>() is { } loading)
        {
            loading.Load(type, null);
        }
        else
        {
            MissingOnce(nameof(LoadingManager));
        }
    }

    // The version the server announced is the one accepted; the game starts even when the file
    // cannot be written (the terms are then asked again at the next start).
    private void AcceptTerms()
    {
        // Without a NetManager version 0 is written.
        TermsFile.Write(Config.ApplicationPath, Find<NetManager>()?.serverVersion ?? 0, Host.Log);
        if (Find<Manager>() is { } root)
        {
            root.StartGame();
        }
        else
        {
            // A different name from the one AfterRegistration reports, so each of the two gets its
            // own warning.
            MissingOnce(nameof(Manager) + "." + nameof(Manager.StartGame));
        }
    }

    // Shows a popup by its template name. One that has no window of its own yet would interrupt the
    // start with a note: it is taken down at once, with a word in the log.
    private void ShowBuilt(string template)
    {
        var shown = Show(template, null, true, false, true, true);
        // The exact type is compared, so windows derived from ModalWindow stay open. A plain one
        // comes from the fallback note in Create, or from a template without a window component.
        if (shown.GetType() == typeof(ModalWindow))
        {
            HideImmediate();
            // Show set this to true and HideImmediate does not clear it; left on, buttons would go
            // on ignoring presses.
            transition = false;
            Host.Log.Warning("Popup " + template + " has no window of its own yet; it is not shown.");
        }
    }

    /// <summary>
    /// Runs <paramref name="then"/> unless the root starts the name or address registration first
    /// (it then runs the action itself once registration is complete).
    /// </summary>
    private void AfterRegistration(BUTTON_ACTION action, Action then)
    {
        if (Find<Manager>() is not { } root)
        {
            MissingOnce(nameof(Manager));
            then();
            return;
        }

        // True means registration has begun, and the effect is not run here. The action passed
        // must be the caller's own table key, or a different effect would follow the registration.
        if (!root.ContinueRegistration(true, action))
        {
            then();
        }
    }

    private void MissingOnce(string what)
    {
        // Add returns false for a name already in the set, so a second press logs nothing.
        if (_missingCalls.Add(what))
        {
            Host.Log.Warning(what + " is not available in this build; the action does nothing more");
        }
    }

    /// <summary>The node a sequencer notifies when it names none: the application root.</summary>
    internal Node? ApplicationRoot => Find<Manager>()?.Node;
}
