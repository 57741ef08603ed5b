using Grunlets.Client.Content;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Footer;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Ui;

/// <summary>
/// The footer bar: the main sections (home, own lists, market, pairing, everyone's Grunlets), two
/// sub-menus that rise above their tabs (own lists, market lists) and the mark of the section the
/// player is in. Any other button or toggle pressed while the market menu is open closes it first.
/// </summary>
public sealed class FooterController : Component
{
    public const string OPNE_ANIM_NAME = "Footer_Button_Open";
    public const string CLOSE_ANIM_NAME = "Footer_Button_Close";

    /// <summary>Drawing position of the footer among the scene UI, above the header and the scene's own UI.</summary>
    public const int FOOTER_DEPTH_COUNT = 101;

    private ModalManager? _releaseWatch;

    /// <summary>The own-list sub-menu (my Grunlets, the ones followed).</summary>
    public FooterSubMenu? selectMyList { get; set; }

    /// <summary>The market sub-menu (generation zero, auctions).</summary>
    public FooterSubMenu? selectPurchaseList { get; set; }

    public Node? myGrunletSelect { get; set; }

    public Node? purchaseSelect { get; set; }

    public Node? matingSelect { get; set; }

    public Node? allListSelect { get; set; }

    public Node? gen0ListSelect { get; set; }

    public Node? auctionListSelect { get; set; }

    /// <summary>The own-list sub-menu is open.</summary>
    public bool m_is_display_mylist { get; private set; }

    /// <summary>The market sub-menu is open: set once its opening motion has played.</summary>
    public bool displayPurchase { get; private set; }

    /// <summary>The list type last marked.</summary>
    public ListType m_list_type { get; private set; }

    /// <summary>The mating mark is shown.</summary>
    public bool m_is_mating_flag { get; private set; }

    /// <summary>The section buttons, for the template to hand out and for screens that lead by them.</summary>
    public IReadOnlyList<Widgets.GenericButton> sectionButtons { get; set; } = [];

    private IEnumerable<Node?> Marks => [myGrunletSelect, purchaseSelect, matingSelect, allListSelect, gen0ListSelect, auctionListSelect];

    /// <summary>
    /// The press-down rule of buttons and toggles: with the market menu open, a press anywhere
    /// else closes it before the press goes on.
    /// </summary>
    public static void ClosePurchaseOnPress(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.FindObjectOfType<FooterController>(includeInactive: true) is { displayPurchase: true } footer)
        {
            footer.OnClickPurchaseGrunlet();
        }
    }

    /// <summary>Shown (with both menus closed and the current section marked) or hidden for the scene that starts.</summary>
    public void CheckSceneStart(bool _is_active)
    {
        Node.SetActive(_is_active);
        if (!_is_active)
        {
            return;
        }

        if (Node.Parent is { } parent)
        {
            Node.SiblingIndex = Math.Min(FOOTER_DEPTH_COUNT, parent.Children.Count - 1);
        }

        selectMyList?.HideNow();
        selectPurchaseList?.HideNow();
        m_is_display_mylist = false;
        displayPurchase = false;
        if (Db?.currentList is { } list)
        {
            SelectList(list.listType);
        }
    }

    /// <summary>Marks the section of a list type; while mating partners are chosen, only the mating section.</summary>
    public void SelectList(ListType _type)
    {
        var mating = Db?.currentMating.isMatingFlag ?? false;
        if (mating == m_is_mating_flag && _type == m_list_type)
        {
            return;
        }

        foreach (var mark in Marks)
        {
            mark?.SetActive(false);
        }

        m_is_mating_flag = mating;
        m_list_type = _type;
        if (mating)
        {
            matingSelect?.SetActive(true);
            return;
        }

        switch (_type)
        {
            case ListType.MY_LIST or ListType.FOLLOW_LIST:
                myGrunletSelect?.SetActive(true);
                break;
            case ListType.GENERATION_ZERO_LIST:
                purchaseSelect?.SetActive(true);
                gen0ListSelect?.SetActive(true);
                break;
            case ListType.SALE_LIST:
                purchaseSelect?.SetActive(true);
                auctionListSelect?.SetActive(true);
                break;
            case ListType.ALL_LIST:
                allListSelect?.SetActive(true);
                break;
        }
    }

    /// <summary>The own-list tab: opens its menu (closing the market's), or closes it when open.</summary>
    public void OnClickMyGrunlet()
    {
        if (m_is_display_mylist)
        {
            m_is_display_mylist = false;
            selectMyList?.Play(CLOSE_ANIM_NAME);
            PlaySound(GLOBAL_SOUND.POPUP_OFF);
            return;
        }

        ClosePurchaseSelect();
        m_is_display_mylist = true;
        selectMyList?.Play(OPNE_ANIM_NAME);
        PlaySound(GLOBAL_SOUND.POPUP_ON);
    }

    /// <summary>
    /// The market tab: closes its menu when open; otherwise opens it (closing the own-list menu),
    /// and the menu counts as open once its opening motion has played. A second tap while it is
    /// still rising closes it again.
    /// </summary>
    public void OnClickPurchaseGrunlet()
    {
        if (displayPurchase || selectPurchaseList is { shown: true })
        {
            CloseMarket();
            PlaySound(GLOBAL_SOUND.POPUP_OFF);
            return;
        }

        if (m_is_display_mylist)
        {
            m_is_display_mylist = false;
            selectMyList?.Play(CLOSE_ANIM_NAME);
        }

        selectPurchaseList?.Play(OPNE_ANIM_NAME);
        PlaySound(GLOBAL_SOUND.POPUP_ON);
    }

    /// <summary>Closes the market menu when it is open.</summary>
    public void ClosePurchaseSelect()
    {
        if (displayPurchase || selectPurchaseList is { shown: true })
        {
            CloseMarket();
        }
    }

    /// <summary>The market menu's motions: 0 when it has risen.</summary>
    public void OnTweenNotify(float param)
    {
        if (param == 0f && selectPurchaseList is { shown: true })
        {
            displayPurchase = true;
        }
    }

    /// <summary>
    /// A section button was pressed. An action that started nothing (no window, no loading, no
    /// request) must not leave every button blocked: the block is lifted in the next frame.
    /// </summary>
    internal void OnSectionPressed(Widgets.GenericButton button)
    {
        _releaseWatch = Host.FindObjectOfType<ModalManager>(includeInactive: true);
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var button in sectionButtons)
        {
            button.Pressed += OnSectionPressed;
        }
    }

    protected override void Start()
    {
        base.Start();
        selectMyList?.HideNow();
        selectPurchaseList?.HideNow();
        m_is_display_mylist = false;
        displayPurchase = false;
        foreach (var mark in Marks)
        {
            mark?.SetActive(false);
        }

        // Nothing is marked now: the next marking starts afresh, whatever was marked before.
        m_list_type = ListType.NONE;
        m_is_mating_flag = false;
    }

    protected override void Update()
    {
        if (_releaseWatch is not { } modal)
        {
            return;
        }

        _releaseWatch = null;
        var started = modal.GetWindowsCount() > 0
            || Host.FindObjectOfType<LoadingManager>(includeInactive: true) is { is_loading_flag: true }
            || Host.FindObjectOfType<NetManager>(includeInactive: true) is { connectionBuffer.Count: > 0 };
        if (!started)
        {
            modal.transition = false;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var button in sectionButtons)
        {
            button.Pressed -= OnSectionPressed;
        }

        base.OnDestroy();
    }

    private Core.DB? Db => Host.FindObjectOfType<NetManager>(includeInactive: true)?.db;

    private void CloseMarket()
    {
        displayPurchase = false;
        selectPurchaseList?.Play(CLOSE_ANIM_NAME);
    }

    private void PlaySound(GLOBAL_SOUND sound) => Host.FindObjectOfType<SoundManager>(includeInactive: true)?.PlaySound(sound);
}
