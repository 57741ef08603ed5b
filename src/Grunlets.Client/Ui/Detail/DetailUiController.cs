using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Motion;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Detail;

/// <summary>
/// The detail screen's interface for one Grunlet: its name, generation and owner, its level and
/// experience as the server last reported them, the glass button that opens the magnifier view
/// (the camera comes close, header, footer and the interface make way, and the creature earns
/// experience from looks, taps and, for the player's own, feeding), and the way back. Leaving the
/// magnifier reports an own creature's gain to the server, whose answer the level display shows.
/// </summary>
public sealed class DetailUiController : UiController
{
    /// <summary>Name of the back callback the back stack calls to leave the magnifier view.</summary>
    public const string BACK_CALLBACK = "OnClickBackButton";

    public const string KEY_LEVEL = "Detail_Level";
    public const string KEY_LEVEL_MAX = "Detail_Level_Max";
    public const string KEY_GENERATION = "Detail_Generation";
    public const string KEY_MINE = "Detail_Mine";
    public const string KEY_OWNER = "Detail_Owner";

    /// <summary>How fast the experience bar moves to a new value, in bar widths a second.</summary>
    public const float BAR_SPEED = 1.5f;

    private bool _shareNoted;
    private int _shownExp = -1;
    private int _shownLvl = -1;
    private float _barTarget;
    private float _bar = -1f;

    /// <summary>The Grunlet shown.</summary>
    public GameClass.Grunlet? m_grunlet { get; private set; }

    /// <summary>Its creature object.</summary>
    public Entity? m_entity { get; private set; }

    /// <summary>The Grunlet belongs to the player: its address is the record's owner, as exact text.</summary>
    public bool m_is_own_flag { get; private set; } = true;

    /// <summary>The Grunlet is offered for sale or siring.</summary>
    public bool m_is_sell_flag { get; private set; }

    /// <summary>The magnifier view is open.</summary>
    public bool m_is_zoom { get; private set; }

    /// <summary>Everything the magnifier view hides.</summary>
    public Node? interfaceRoot { get; set; }

    /// <summary>What only the magnifier view shows (the hint, its back button, the feeding).</summary>
    public Node? zoomRoot { get; set; }

    /// <summary>The buttons that wait for the creature (glass and back).</summary>
    public Node? buttonGroup { get; set; }

    public StaticText? nameText { get; set; }

    public StaticText? infoText { get; set; }

    public StaticText? levelText { get; set; }

    public StaticText? expText { get; set; }

    /// <summary>The experience bar's fill, as wide as the way to the next level goes (within its track).</summary>
    public RectTransform? expFill { get; set; }

    /// <summary>What the bar shows now, 0 to 1; it moves gently to the record's value.</summary>
    public float expShown => Math.Max(_bar, 0f);

    public GenericButton? backButton { get; set; }

    /// <summary>The magnifier view's back button: beside the feeding, or alone in the middle.</summary>
    public GenericButton? zoomBackButton { get; set; }

    /// <summary>The feeding control; shown only for the player's own Grunlet.</summary>
    public FeedAction? feedAction { get; set; }

    /// <summary>Something of the screen is under way: the camera moves or food is being fetched.</summary>
    public bool busy => feedAction is { serving: true } || Find<Manager>()?.cam?.GetComponent<MotionSequencer>() is { running: >= 0 };

    /// <summary>Fills the screen for <paramref name="g"/>.</summary>
    public void SetUp(GameClass.Grunlet g)
    {
        ArgumentNullException.ThrowIfNull(g);
        m_grunlet = g;
        Node.SetActive(true);
        m_is_own_flag = Find<BlockchainManager>() is { } chain && chain.address.Length > 0 && chain.address == g.owner;
        m_is_sell_flag = g.current_status is GameClass.Grunlet.eGrunletState.SELL or GameClass.Grunlet.eGrunletState.SEED;
        if (m_is_own_flag)
        {
            Confirm(g.tokenId);
        }

        nameText?.SetText(RichText.Escape(g.name));
        WriteInfo();
        _shownExp = _shownLvl = -1;
        RefreshLevel(snap: true);

        // Reached from a screen that is not a scene change (the top scene's check button): the back button says so.
        if (Find<BackButtonController>()?.GetLeadBackButton() is { } lead && lead.back_type != BackButtonController.eBackType.SCENE)
        {
            backButton?.ChangeButtonText(DetailUiTemplate.KEY_BACK);
        }

        zoomRoot?.SetActive(false);
        interfaceRoot?.SetActive(true);
        ChangeGrunletButton(false);
    }

    /// <summary>Keeps the creature object once it is placed.</summary>
    public void SetEntity(Entity e) => m_entity = e;

    /// <summary>Shows or hides the buttons that need the creature on screen.</summary>
    public void ChangeGrunletButton(bool _is_active) => buttonGroup?.SetActive(_is_active);

    /// <summary>The glass button: the magnifier view.</summary>
    public void OnClickZoomButton()
    {
        if (m_is_zoom || m_grunlet == null)
        {
            return;
        }

        m_is_zoom = true;
        ShowBars(false);
        Find<Manager>()?.cam?.ZoomIn(true);
        if (Find<BackButtonController>() is { } back)
        {
            back.SetBackFunction(Node, BACK_CALLBACK, null, BackButtonController.eBackType.NONE, false, false);
        }

        interfaceRoot?.SetActive(false);
        zoomRoot?.SetActive(true);
        m_entity?.StartLearning();
        if (!_shareNoted)
        {
            _shareNoted = true;
            Host.Log.Info("Sharing a picture of the Grunlet is not part of this build.");
        }

        feedAction?.Node.SetActive(m_is_own_flag);
        if (zoomBackButton?.Node.RectTransform is { } place)
        {
            place.AnchoredPosition = new Vector2(m_is_own_flag ? DetailUiTemplate.ZOOM_BACK_X : 0f, place.AnchoredPosition.Y);
        }

        feedAction?.Init(m_entity, m_is_own_flag);
    }

    /// <summary>Back from the magnifier view (called by the back stack); an own Grunlet's gain goes to the server.</summary>
    public void OnClickBackButton()
    {
        if (!m_is_zoom)
        {
            return;
        }

        m_is_zoom = false;
        ShowBars(true);
        Find<Manager>()?.cam?.ZoomOut(true);
        zoomRoot?.SetActive(false);
        interfaceRoot?.SetActive(true);
        m_entity?.StopLearning();
        if (m_is_own_flag)
        {
            m_entity?.mind?.Save();
        }
    }

    /// <summary>The magnifier's own back button: the same way as the back key.</summary>
    public void OnClickZoomBack()
    {
        if (m_is_zoom)
        {
            Find<BackButtonController>()?.OnClickBuckButton();
        }
    }

    /// <summary>The screen's back button: the newest way back, or the top scene when there is none.</summary>
    public void OnClickBack()
    {
        var modal = Find<ModalManager>();
        if (Find<BackButtonController>() is { } back && back.GetLeadBackButton() != null)
        {
            back.OnClickBuckButton();
        }
        else if (modal != null)
        {
            modal.transition = true;
            modal.ExecuteButton(BUTTON_ACTION.GO_TO_TOP);
        }
    }

    public override void ReloadText()
    {
        if (m_grunlet == null)
        {
            return;
        }

        WriteInfo();
        _shownExp = _shownLvl = -1;
        RefreshLevel(snap: false);
    }

    protected override void Update()
    {
        RefreshLevel(snap: false);
        if (_bar != _barTarget)
        {
            var step = Time.DeltaTime * BAR_SPEED;
            ShowBar(_bar < _barTarget ? Math.Min(_barTarget, _bar + step) : Math.Max(_barTarget, _bar - step));
        }
    }

    // A rounded fill never narrower than it is high, and none at all for nothing.
    private void ShowBar(float value)
    {
        _bar = value;
        if (expFill?.Node.Parent?.RectTransform is not { } track)
        {
            return;
        }

        var height = track.Rect.Height;
        expFill.Node.SetActive(value > 0f);
        expFill.AnchorMin = Vector2.Zero;
        expFill.AnchorMax = new Vector2(0f, 1f);
        expFill.Pivot = new Vector2(0f, 0.5f);
        expFill.AnchoredPosition = Vector2.Zero;
        expFill.SizeDelta = new Vector2(Math.Max(height, value * track.Rect.Width), 0f);
    }

    protected override void OnDestroy()
    {
        // Leaving the scene from the magnifier view leaves header and footer as every other screen has them.
        if (m_is_zoom)
        {
            ShowBars(true);
        }
    }

    private void ShowBars(bool shown)
    {
        if (Find<Manager>() is { } root)
        {
            root.header?.SetActive(shown);
            root.footer?.SetActive(shown);
        }
    }

    // The level display follows the record: the server's answer changes it in place.
    private void RefreshLevel(bool snap)
    {
        if (m_grunlet is not { } g || (g.exp == _shownExp && g.lvl == _shownLvl))
        {
            return;
        }

        _shownExp = g.exp;
        _shownLvl = g.lvl;
        levelText?.SetText(Format(KEY_LEVEL, g.lvl));
        var thresholds = Find<Manager>()?.systemData?.levelThresholds ?? [];
        var index = g.lvl - 1;
        if (index >= thresholds.Count && index >= 0)
        {
            expText?.SetText(UiText.Get(Host, KEY_LEVEL_MAX));
            _barTarget = 1f;
        }
        else if (index < 0)
        {
            // A record without a level (not read from the server): its experience alone.
            expText?.SetText(g.exp.ToString(CultureInfo.InvariantCulture));
            _barTarget = 0f;
        }
        else
        {
            var floor = index >= 1 ? thresholds[index - 1] : 0;
            var next = thresholds[index];
            expText?.SetText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", g.exp, next));
            _barTarget = next > floor ? Math.Clamp((g.exp - floor) / (float)(next - floor), 0f, 1f) : 0f;
        }

        if (snap || _bar < 0f)
        {
            ShowBar(_barTarget);
        }
    }

    private void WriteInfo()
    {
        if (m_grunlet is not { } g)
        {
            return;
        }

        var whose = m_is_own_flag ? UiText.Get(Host, KEY_MINE) : Format(KEY_OWNER, RichText.Escape(OwnerName(g)));
        infoText?.SetText(Format(KEY_GENERATION, g.generation) + "  ·  " + whose);
    }

    // An owner without a name (the founding stock's contract, say) goes by a short form of the address.
    private static string OwnerName(GameClass.Grunlet g) =>
        g.owner_name.Length > 0 ? g.owner_name
        : g.owner.Length > 12 ? g.owner[..6] + "…" + g.owner[^4..]
        : g.owner;

    private string Format(string key, object value)
    {
        var text = UiText.Get(Host, key);
        return text.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, text, value);
    }

    // An own Grunlet's detail counts as seen: its id goes into the device's list at once.
    private void Confirm(int tokenId)
    {
        var net = Find<Net.NetManager>();
        if (net == null)
        {
            return;
        }

        var list = net.db.confirmed_grunlets ??= new GameClass.ConfirmedGrunlet();
        if (!list.Confirmed_id.Contains(tokenId))
        {
            list.Confirmed_id.Add(tokenId);
            PrefsUtils.SetObject(Host.Services.Store, GameClass.ConfirmedGrunlet.KEY, list);
        }
    }

    // The managers of this host (tests run several side by side).
}
