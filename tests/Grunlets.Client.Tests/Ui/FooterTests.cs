/*
 * Feeds pointer moves, presses and releases into the headless input and steps frames, so the
 * footer answers through real pointer events. The constructor brings the root scene to MENU with
 * the bars in place; Tap and PressDown aim at a node, and MOTION_FRAMES lets a menu finish moving.
 * Two states are checked apart: the flags displayPurchase and m_is_display_mylist say whether a
 * menu counts as open, while its node stays active until it has sunk. Other tests call the footer
 * directly and compare its marks as one string.
 */
using System.Numerics;
using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Tests.Ui;

/// <summary>
/// The footer on the root scene, pressed through the engine's pointer events: its two sub-menus,
/// the marks of the current section, and the rule that a press anywhere else closes the open
/// market menu.
/// </summary>
public sealed class FooterTests : IDisposable
{
    // A little over the rising and sinking motions (0.28 s) at 60 frames a second.
    private const int MOTION_FRAMES = 30;

    private readonly SceneRig _rig;

    public FooterTests()
    {
        _rig = new SceneRig();
        // The bars have to exist before the switch below, because the scene's start acts on the
        // footer.
        _rig.AddBars();
        // A player who has been offered the registration in this run already: no name entry over the footer.
        _rig.Manager.skipRegistration = true;
        // The top scene, as after the start: its start shows the footer.
        _rig.Switch(LOADING_TYPE.MENU);
        Footer = _rig.Manager.footer!.GetComponent<FooterController>()!;
    }

    private FooterController Footer { get; }

    private Node Tab(string name) => _rig.Manager.footer!.Find("Bar/" + name)!;

    /// <summary>
    /// Choices lie one level below the tabs, inside their menu, as in Bar/SelectPurchaseList/Gen0.
    /// </summary>
    private Node Choice(string menu, string name) => _rig.Manager.footer!.Find("Bar/" + menu + "/" + name)!;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_market_menu_counts_as_open_once_it_has_risen_and_a_second_tap_closes_it()
    {
        // A tap runs just two frames, so the menu is already active but still rising, and the flag
        // has not been set yet.
        Tap(Tab("Market"));
        Assert.True(Footer.selectPurchaseList!.Node.ActiveSelf);
        Assert.False(Footer.displayPurchase);

        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.True(Footer.displayPurchase);

        Tap(Tab("Market"));
        // Closing works the other way round: the flag falls at once, while the node stays active
        // until the sinking motion is over.
        Assert.False(Footer.displayPurchase);
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.False(Footer.selectPurchaseList.Node.ActiveSelf);
    }

    [Fact]
    public void Opening_either_sub_menu_closes_the_other()
    {
        Tap(Tab("MyList"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.True(Footer.m_is_display_mylist);

        Tap(Tab("Market"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.False(Footer.m_is_display_mylist);
        Assert.False(Footer.selectMyList!.Node.ActiveSelf);
        Assert.True(Footer.displayPurchase);

        Tap(Tab("MyList"));
        // The market flag falls with the tap itself, before the other menu has risen, so the two
        // menus do not count as open together.
        Assert.False(Footer.displayPurchase);
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.True(Footer.m_is_display_mylist);
        Assert.True(Footer.selectMyList.Node.ActiveSelf);
        Assert.False(Footer.selectPurchaseList!.Node.ActiveSelf);

        Tap(Tab("MyList"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.False(Footer.m_is_display_mylist);
        Assert.False(Footer.selectMyList.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("scene button", false)]
    [InlineData("scene toggle", false)]
    [InlineData("home tab", false)]
    [InlineData("generation zero choice", true)]
    [InlineData("auction choice", true)]
    public void A_press_down_anywhere_but_in_the_footer_menus_closes_the_open_market_menu(string where, bool staysOpen)
    {
        // The footer did not create this canvas and holds no reference to what is on it, so a
        // press there shows that the rule reaches beyond the footer's own buttons.
        var canvas = _rig.Host.UI.CreateCanvas("Scene", sortOrder: 0, match: 0.5f);
        var button = Pressable(canvas.Node, "Button", 300f);
        button.AddComponent<GenericButton>();
        var toggle = Pressable(canvas.Node, "Toggle", 500f);
        toggle.AddComponent<GenericToggle>();
        Tap(Tab("Market"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        Assert.True(Footer.displayPurchase);

        // The last arm serves the auction choice, but a mistyped name would end up there too.
        var target = where switch
        {
            "scene button" => button,
            "scene toggle" => toggle,
            "home tab" => Tab("Home"),
            "generation zero choice" => Choice("SelectPurchaseList", "Gen0"),
            _ => Choice("SelectPurchaseList", "Auction"),
        };
        // Only the press is sent, not a whole tap: a release over the target would also set off
        // its own action and could close the menu for another reason.
        PressDown(target);

        // Judged at the press itself, before any release.
        Assert.Equal(staysOpen, Footer.displayPurchase);
        // Let go away from everything, so that nothing is pressed.
        _rig.Host.HeadlessInput.MoveTo(700f, 700f);
        _rig.Host.HeadlessInput.Release();
        _rig.Host.RunFrames(MOTION_FRAMES);
        // Once the motion has had time to end, the node has to agree with the flag.
        Assert.Equal(staysOpen, Footer.selectPurchaseList!.Node.ActiveSelf);
    }

    /// <summary>
    /// A list inside the market menu lights two marks, its tab and its own choice, as in "purchase
    /// gen0". Seed lists and other owners' lists have no mark. With the mating flag set, the list
    /// type no longer counts.
    /// </summary>
    [Theory]
    [InlineData(ListType.MY_LIST, false, "my")]
    [InlineData(ListType.FOLLOW_LIST, false, "my")]
    [InlineData(ListType.GENERATION_ZERO_LIST, false, "purchase gen0")]
    [InlineData(ListType.SALE_LIST, false, "purchase auction")]
    [InlineData(ListType.ALL_LIST, false, "all")]
    [InlineData(ListType.SEED_LIST, false, "")]
    [InlineData(ListType.OTHER_OWNER_LIST, false, "")]
    [InlineData(ListType.MY_LIST, true, "mating")]
    [InlineData(ListType.SALE_LIST, true, "mating")]
    [InlineData(ListType.NONE, true, "mating")]
    public void The_marks_follow_the_list_type_and_only_the_mating_mark_shows_while_partners_are_chosen(ListType type, bool mating, string expected)
    {
        // A mark from before must go.
        Footer.SelectList(ListType.ALL_LIST);
        // Set after the first SelectList, so that the earlier call really lights the "all" mark
        // that has to go.
        _rig.Net.db.currentMating.isMatingFlag = mating;

        Footer.SelectList(type);

        Assert.Equal(expected, ShownMarks());
    }

    [Fact]
    public void A_scene_start_closes_both_menus_and_marks_the_current_list()
    {
        Tap(Tab("Market"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        // CheckSceneStart is not told the list; it takes it from the net data, so the type has to
        // be set first.
        _rig.Net.db.currentList.listType = ListType.SALE_LIST;
        Footer.CheckSceneStart(true);
        Assert.False(Footer.displayPurchase);
        // No frame has run since the call, so a scene start hides the menu at once, without the
        // sinking motion.
        Assert.False(Footer.selectPurchaseList!.Node.ActiveSelf);
        Assert.Equal("purchase auction", ShownMarks());

        Tap(Tab("MyList"));
        _rig.Host.RunFrames(MOTION_FRAMES);
        _rig.Net.db.currentList.listType = ListType.ALL_LIST;
        // The same rule, this time reached through a real switch and not by a direct call.
        _rig.Switch(LOADING_TYPE.SELECT);
        Assert.False(Footer.m_is_display_mylist);
        Assert.False(Footer.selectMyList!.Node.ActiveSelf);
        Assert.True(Footer.Node.ActiveSelf);
        Assert.Equal("all", ShownMarks());

        Footer.CheckSceneStart(false);
        Assert.False(Footer.Node.ActiveSelf);
    }

    /// <summary>
    /// Joins the names of the lit marks in the order of the array, so an expected text such as
    /// "purchase gen0" depends on that order; no lit mark gives an empty string. ActiveSelf reads
    /// the mark's own state, whatever the nodes above it do.
    /// </summary>
    private string ShownMarks()
    {
        var marks = new (string Name, Node? Mark)[]
        {
            ("my", Footer.myGrunletSelect), ("purchase", Footer.purchaseSelect), ("mating", Footer.matingSelect),
            ("all", Footer.allListSelect), ("gen0", Footer.gen0ListSelect), ("auction", Footer.auctionListSelect),
        };
        // Checked first, so that a mark missing from the template fails with a clear message and
        // not with a null reference below.
        Assert.All(marks, m => Assert.NotNull(m.Mark));
        return string.Join(" ", marks.Where(m => m.Mark!.ActiveSelf).Select(m => m.Name));
    }

    /// <summary>
    /// With anchors and pivot at zero, the rectangle runs from (100, top) to (300, top + 100). The
    /// button at 300 and the toggle at 500 therefore do not overlap.
    /// </summary>
    private static Node Pressable(Node canvas, string name, float top)
    {
        var rect = UiSystem.CreateElement(name, canvas);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, top);
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.Node.AddComponent(new Image { Color = ColorRgba.White });
        return rect.Node;
    }

    /// <summary>
    /// Aims at the middle of the node's rectangle as it is on screen now, so a menu has to have
    /// finished rising before one of its choices is pressed. The pointer stays down afterwards, and
    /// the caller has to release it.
    /// </summary>
    private void PressDown(Node target)
    {
        var area = target.RectTransform!.ScreenRect;
        _rig.Host.HeadlessInput.MoveTo(area.X + (area.Width / 2), area.Y + (area.Height / 2));
        _rig.Host.HeadlessInput.Press();
        _rig.Host.RunFrame();
    }

    /// <summary>
    /// Press and release fall in separate frames, so that the engine sees both. The two frames also
    /// count towards any motion the press starts.
    /// </summary>
    private void Tap(Node target)
    {
        PressDown(target);
        _rig.Host.HeadlessInput.Release();
        _rig.Host.RunFrame();
    }
}
