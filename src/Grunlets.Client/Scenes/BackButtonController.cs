using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Scene;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The way back: a stack of back entries, each naming what the back button does next (close this
/// popup, return to that list, go to the top). The footer's back button, the device back key
/// (Escape) and the mouse's back button use the newest entry; on the top scene with nothing to go
/// back to, the back key asks whether to quit. Lives on the application root.
/// </summary>
public sealed partial class BackButtonController : Singleton<BackButtonController>
{
    public const string ANIM_OPEN_NAME = "Footer_Button_Left_Open";
    public const string ANIM_CLOSE_NAME = "Footer_Button_Left_Close";

    private readonly List<BACK_DATA> _list = [];

    public enum eBackType
    {
        NONE = 0,
        SCENE = 1,
        POPUP = 2,
    }

    /// <summary>The device back key is honoured.</summary>
    public bool is_use_flag { get; private set; } = true;

    /// <summary>The footer's back button; its animation controller plays the show and hide motions.</summary>
    public Node? button { get; set; }

    public Animator? m_animator { get; private set; }

    /// <summary>The button is shown.</summary>
    public bool m_display_flag { get; private set; }

    public BACK_DATA? m_current_back_data { get; private set; }

    /// <summary>The stack, oldest first.</summary>
    public IReadOnlyList<BACK_DATA> m_back_data_list => _list;

    public void SetBackFunction(Node? _callback_target, string _callback, object? _obj, eBackType _type, bool _use_transition, bool _is_display)
    {
        _list.Add(new BACK_DATA
        {
            callback_target = _callback_target,
            callback = _callback ?? "",
            custom_message = _obj,
            back_type = _type,
            useTransition = _use_transition,
            display_flag = _is_display,
        });
        Display(_is_display);
    }

    public void SetBackData(int? _token_id, string _address, Node? _trans, int _filter)
    {
        if (_list.Count == 0)
        {
            return;
        }

        var lead = _list[^1];
        if (_token_id is { } id)
        {
            lead.token_id = id;
        }

        if (!string.IsNullOrEmpty(_address))
        {
            lead.address = _address;
        }

        if (_trans != null)
        {
            lead.target_popup = _trans;
        }

        if (_filter != 0)
        {
            lead.filter = _filter;
        }
    }

    /// <summary>Removes the newest entry; with <paramref name="_trans"/>, only when it belongs to that popup.</summary>
    public void ListPop(Node? _trans)
    {
        DropDead();
        if (_list.Count == 0 || (_trans != null && _list[^1].target_popup != _trans))
        {
            return;
        }

        if (_list.Count >= 2)
        {
            _list.RemoveAt(_list.Count - 1);
            if (!m_display_flag && _list[^1].display_flag)
            {
                Display(true);
            }
        }
        else
        {
            _list.Clear();
            Display(false);
        }
    }

    public void ListPopByType(eBackType _type)
    {
        while (_list.Count > 0 && _list[^1].back_type == _type)
        {
            _list.RemoveAt(_list.Count - 1);
        }

        FollowLead();
    }

    public void AllClear()
    {
        _list.Clear();
        Display(false);
    }

    public void ChangeDisplay(bool _is_display)
    {
        if (_is_display)
        {
            if (!m_display_flag && _list.Count > 0 && _list[^1].display_flag)
            {
                Display(true);
            }

            is_use_flag = true;
        }
        else
        {
            if (m_display_flag)
            {
                Display(false);
            }

            is_use_flag = false;
        }
    }

    public BACK_DATA? GetLeadBackButton() => _list.Count > 0 ? _list[^1] : null;

    /// <summary>Uses the newest entry (the footer's back button and the action BACK_BUTTON).</summary>
    public void OnClickBuckButton()
    {
        var modal = Host.FindObjectOfType<ModalManager>(includeInactive: true);
        DropDead();
        if (FadeLocked() || _list.Count == 0)
        {
            if (modal != null)
            {
                modal.transition = false;
            }

            return;
        }

        var entry = _list[^1];
        m_current_back_data = entry;
        if (entry.callback_target == null)
        {
            // The popup on top does not allow going back.
            return;
        }

        if (modal != null)
        {
            modal.transition = entry.useTransition;
        }

        if (_list.Count >= 2)
        {
            _list.RemoveAt(_list.Count - 1);
            if (m_display_flag != _list[^1].display_flag)
            {
                Display(_list[^1].display_flag);
            }
        }
        else
        {
            _list.Clear();
            Display(false);
        }

        if (entry.target_popup == null)
        {
            Host.FindObjectOfType<SoundManager>(includeInactive: true)?.PlaySound(GLOBAL_SOUND.POPUP_OFF);
        }

        if (!entry.callback_target.ActiveSelf)
        {
            entry.callback_target.SetActive(true);
        }

        entry.callback_target.SendMessage(entry.callback, entry.custom_message);
    }

    /// <summary>The device back key was pressed.</summary>
    public void AndroidBackButton()
    {
        var modal = Host.FindObjectOfType<ModalManager>(includeInactive: true);
        var scene = CurrentScene();
        if (!is_use_flag || FadeLocked() || scene == SceneController.eScene.INTRO || FingerDown())
        {
            return;
        }

        if (modal is { transition: true })
        {
            // Blocked buttons block the key too, unless the window on top can be left while it is busy.
            if (modal is { window: { } busy } && modal.stack.Count > 0 && modal.stack[^1] == busy)
            {
                busy.OnBusyBackKey();
            }

            return;
        }

        // The window on top may use the press itself; each press is handled once.
        if (modal is { window: { } top } && modal.stack.Count > 0 && modal.stack[^1] == top && top.OnBackKey())
        {
            return;
        }

        DropDead();
        if (_list.Count > 0)
        {
            OnClickBuckButton();
            return;
        }

        if (modal == null)
        {
            return;
        }

        if (scene is { } loaded && loaded != SceneController.eScene.TOP && loaded != SceneController.eScene.NONE)
        {
            modal.transition = true;
            modal.ExecuteButton(BUTTON_ACTION.GO_TO_TOP);
        }
        else if (modal.GetWindowsCount() == 0)
        {
            modal._GenericPopup("Popup_Quit_Check_Title", "Popup_Quit_Check_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, "Popup_Key_OK", BUTTON_ACTION.CLOSE_APPLICATION, null, false, true, false, true);
        }
        else
        {
            modal.transition = false;
        }
    }

    public void BackChangeScene(BUTTON_ACTION _action)
    {
        if (_action == BUTTON_ACTION.GO_TO_DETAIL && m_current_back_data?.token_id is { } id && Db?.currentGrunlet is { } grunlet)
        {
            grunlet.tokenId = id;
        }

        Host.FindObjectOfType<ModalManager>(includeInactive: true)?.ExecuteButton(_action);
    }

    public void BackSelectScene(ListType _type)
    {
        if (Db is { } db)
        {
            var entry = m_current_back_data;
            if (_type == ListType.OTHER_OWNER_LIST && !string.IsNullOrEmpty(entry?.address))
            {
                db.currentList.owner.address = entry.address;
            }

            if (entry is { filter: not 0 })
            {
                db.currentList.filter = entry.filter;
            }

            db.currentList.listType = _type;
        }

        Host.FindObjectOfType<LoadingManager>(includeInactive: true)?.Load(LOADING_TYPE.SELECT, null);
    }

    protected override void Start()
    {
        base.Start();
        m_animator = button?.GetComponent<Animator>();
    }

    protected override void Update()
    {
        // Escape and the mouse's back button are the device back key.
        if (Host.Input.BackPressed)
        {
            Host.Input.ConsumeBack();
            AndroidBackButton();
        }
    }

    private DB? Db => Host.FindObjectOfType<NetManager>(includeInactive: true)?.db;

    private void Display(bool shown)
    {
        if (shown == m_display_flag)
        {
            return;
        }

        m_display_flag = shown;
        m_animator?.Play(shown ? ANIM_OPEN_NAME : ANIM_CLOSE_NAME);
    }

    private void FollowLead()
    {
        if (_list.Count == 0)
        {
            Display(false);
        }
        else if (!m_display_flag && _list[^1].display_flag)
        {
            Display(true);
        }
    }

    // Entries whose popup or target was destroyed can never be used: they are dropped.
    private void DropDead()
    {
        var removed = _list.RemoveAll(e => e.target_popup is { IsDestroyed: true } || e.callback_target is { IsDestroyed: true });
        if (removed > 0)
        {
            FollowLead();
        }
    }

    private bool FadeLocked() => Host.FindObjectOfType<Fader>(includeInactive: true) is { locked: true };

    private bool FingerDown()
    {
        foreach (var t in Host.Input.Touches)
        {
            if (t.Phase is Engine.Input.TouchPhase.Began or Engine.Input.TouchPhase.Moved or Engine.Input.TouchPhase.Stationary)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The loaded scene, or null while none is (the start-up screen counts as the top).</summary>
    private SceneController.eScene? CurrentScene() => Host.FindObjectOfType<SceneController>()?.scene;
}
