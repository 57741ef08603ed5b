/*
 * Puts the footer's node tree together in code and wires it to its controller. Build lays out the
 * bar, adds a tab per entry of Tabs, then has Bubble make the two hidden sub-menus, whose rows
 * come from Choice. Marks and buttons are gathered on the way and go to FooterController last,
 * which shows and hides those marks and listens to those buttons. Offsets are in canvas units with
 * y growing downward, so anchor y 0 is a top edge and y 1 a bottom edge. The wiring uses positions
 * in Tabs as plain indexes, so their order matters.
 */
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Footer;

/// <summary>
/// "Ui/Footer": a soft cream tab bar with five tabs (home, own lists, market, pairing, everyone's
/// Grunlets), each a round coloured icon over a short label; the section the player is in gets a
/// tinted pill with a bar under it. The own-list and market tabs open a rounded bubble that rises
/// above them with two choices.
/// </summary>
public static class FooterTemplate
{
    /// <summary>Height of the footer in canvas units.</summary>
    public const float HEIGHT = 156f;

    /// <summary>
    /// Side of a tab's icon. Half of it, 32, is the corner radius that makes the disc round, and
    /// the label starts at 64 + 12 = 76 from the tab's top.
    /// </summary>
    private const float ICON = 64f;
    private const float BUBBLE_WIDTH = 340f;
    private const float ITEM_HEIGHT = 84f;
    private const float ITEM_GAP = 10f;
    private const float BUBBLE_PADDING = 14f;
    /// <summary>
    /// How far below its resting place a bubble starts. It rests at y -10, so it starts at -10 + 26
    /// = 16, overlapping the bar, and ends 10 above the bar's top edge.
    /// </summary>
    private const float RISE = 26f;
    private const float OPEN_SCALE = 0.6f;

    /// <summary>The tabs, left to right.</summary>
    public static readonly IReadOnlyList<Tab> Tabs =
    [
        new("Home", "Footer_Home", FooterIcon.Home, UiKit.Pink, BUTTON_ACTION.GO_TO_TOP, Menu.None),
        new("MyList", "Footer_MyList", FooterIcon.Face, UiKit.Leaf, BUTTON_ACTION.NONE, Menu.Own),
        new("Market", "Footer_Market", FooterIcon.Coin, UiKit.Honey, BUTTON_ACTION.NONE, Menu.Market),
        new("Mating", "Footer_Mating", FooterIcon.Heart, UiKit.DeepPink, BUTTON_ACTION.GO_TO_MATING, Menu.None),
        new("All", "Footer_All", FooterIcon.Search, UiKit.Sky, BUTTON_ACTION.GO_TO_ALL_LIST, Menu.None),
    ];

    /// <summary>Which sub-menu a tab opens.</summary>
    public enum Menu
    {
        /// <summary>
        /// Makes Build give the tab its own action. Any other value brings a caret and a callback
        /// instead, and the tab's Action is then not used; a value other than Own is sent to the
        /// market handler.
        /// </summary>
        None,
        Own,
        Market,
    }

    /// <summary>One tab: its name, label key, picture, colour, and either an action or a sub-menu.</summary>
    public sealed record Tab(string Name, string Key, FooterIcon Icon, ColorRgba Color, BUTTON_ACTION Action, Menu Opens);

    /// <summary>One choice of a sub-menu.</summary>
    private sealed record Item(string Name, string Key, FooterIcon Icon, BUTTON_ACTION Action);

    private static readonly Item[] OwnItems =
    [
        new("MyGrunlets", "Footer_MyList", FooterIcon.Face, BUTTON_ACTION.GO_TO_MY_LIST),
        new("Follow", "Footer_Follow", FooterIcon.Eye, BUTTON_ACTION.GO_TO_FOLLOW_LIST),
    ];

    /// <summary>
    /// The order is tied to Build, which takes the first mark as the generation-zero one and the
    /// second as the auction one.
    /// </summary>
    private static readonly Item[] MarketItems =
    [
        new("Gen0", "Footer_Gen0", FooterIcon.Zero, BUTTON_ACTION.GO_TO_MARKET),
        new("Auction", "Footer_Auction", FooterIcon.Tag, BUTTON_ACTION.GO_TO_SALE_LIST),
    ];

    /// <summary>
    /// Returns the root with both menus closed and no section marked;
    /// FooterController.CheckSceneStart and SelectList decide later what is seen.
    /// </summary>
    public static Node Build(GameHost host)
    {
        var root = SceneTemplates.UiRoot(host, "Footer");
        root.AnchorMin = new Vector2(0f, 1f);
        root.Pivot = new Vector2(0.5f, 1f);
        root.SizeDelta = new Vector2(0f, HEIGHT);

        // The bar is 156 - 24 = 132 high and moved up by 6, which leaves 6 free above it and 18
        // below.
        var bar = UiKit.Element(root.Node, "Bar", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(-28f, -24f));
        UiKit.Rounded(bar, UiKit.Cream, 44, shadow: true);
        var marks = new Node[Tabs.Count];
        var buttons = new List<GenericButton>();
        for (var i = 0; i < Tabs.Count; i++)
        {
            var tab = Tabs[i];
            // Centre of the tab's equal share of the bar: 0.1, 0.3, 0.5, 0.7 and 0.9 for five
            // tabs. Bubble repeats this formula to stand over its tab, so the two must change
            // together.
            var x = (i + 0.5f) / Tabs.Count;
            var rect = UiKit.Element(bar.Node, tab.Name, new Vector2(x, 0f), new Vector2(x, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136f, -12f));
            // Draws nothing visible, but covers the whole tab, so that a press between icon and
            // label has something to hit.
            rect.Node.AddComponent(new Image { Color = ColorRgba.Clear });
            // Made before the icon and the label so that the tinted pill lies behind them.
            marks[i] = Mark(rect.Node, tab.Color);
            var icon = UiKit.Element(rect.Node, "Icon", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(ICON, ICON));
            var face = UiKit.Rounded(icon, tab.Color, (int)(ICON / 2));
            FooterIcons.Draw(icon.Node, tab.Icon, tab.Color);
            if (tab.Opens != Menu.None)
            {
                // Comes after the picture, so the badge lies on top of it.
                Caret(icon.Node, tab.Color);
            }
            var label = UiKit.Element(rect.Node, "Label", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ICON + 12f), new Vector2(-4f, 34f));
            UiKit.Label(label, tab.Key, 22f, bold: true, UiKit.Ink);
            if (tab.Opens == Menu.None)
            {
                // Goes into the shared list so that the controller hears the press and can lift
                // the button block when the action started nothing.
                var button = rect.Node.AddComponent(new GenericButton { action = tab.Action, type = eButtonType.SCENE_CHANGE, sound = GLOBAL_SOUND.VALIDATE, face = face, color = tab.Color });
                buttons.Add(button);
            }
            else
            {
                // The callback is a method name looked up on the root, where the controller sits.
                // A plain GenericButton would close an open market menu on press-down, and the
                // click that follows would then open it again. These tabs stay out of the shared
                // list, since they start no scene change.
                rect.Node.AddComponent(new SubFooterButton
                {
                    callbackTarget = root.Node,
                    callback = tab.Opens == Menu.Own ? nameof(FooterController.OnClickMyGrunlet) : nameof(FooterController.OnClickPurchaseGrunlet),
                    face = face,
                    color = tab.Color,
                });
            }
        }

        // The row marks are dropped here: SelectList lights just the tab for both own and followed
        // lists, while the market also marks the chosen row.
        var own = Bubble(bar.Node, "SelectMyList", 1, OwnItems, buttons, out _);
        var market = Bubble(bar.Node, "SelectPurchaseList", 2, MarketItems, buttons, out var marketMarks);
        // Without this the controller would not hear that the market menu has risen,
        // displayPurchase would stay false, and presses elsewhere would not close the menu.
        market.notifyTarget = root.Node;
        // Comes after both bubbles because the controller's Awake subscribes to the buttons that
        // are in the list at that time. The indexes 1 to 4 follow the order of Tabs.
        root.Node.AddComponent(new FooterController
        {
            selectMyList = own,
            selectPurchaseList = market,
            myGrunletSelect = marks[1],
            purchaseSelect = marks[2],
            matingSelect = marks[3],
            allListSelect = marks[4],
            gen0ListSelect = marketMarks[0],
            auctionListSelect = marketMarks[1],
            sectionButtons = buttons,
        });
        return root.Node;
    }

    /// <summary>The current-section look of a tab: a tinted pill behind it and a short bar under its label.</summary>
    private static Node Mark(Node tab, ColorRgba color)
    {
        var mark = UiKit.Element(tab, "Selected", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(-6f, 0f));
        UiKit.Rounded(mark, color.WithAlpha(0.22f), 30);
        var underline = UiKit.Element(mark.Node, "Bar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(40f, 7f));
        UiKit.Rounded(underline, color, 3);
        mark.Node.SetActive(false);
        return mark.Node;
    }

    /// <summary>A small round badge with a chevron on the icon: this tab opens a menu.</summary>
    private static void Caret(Node icon, ColorRgba color)
    {
        var badge = UiKit.Element(icon, "Opens", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-4f, 8f), new Vector2(28f, 28f));
        UiKit.Rounded(badge, ColorRgba.White, 14);
        var chevron = UiKit.Element(badge.Node, "Chevron", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), new Vector2(13f, 13f));
        chevron.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        UiKit.Rounded(chevron, color, 2);
        // A white block over the lower half of the turned square. The square is centred at y 5 and
        // the block reaches from 5 to 15, so a triangle pointing up remains; it must be drawn
        // after the square.
        var cut = UiKit.Element(badge.Node, "Cut", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(20f, 10f));
        UiKit.Rounded(cut, ColorRgba.White, 0);
    }

    /// <summary>A sub-menu bubble above tab <paramref name="tabIndex"/>, with a tail pointing down at it.</summary>
    private static FooterSubMenu Bubble(Node bar, string name, int tabIndex, Item[] items, List<GenericButton> buttons, out Node[] marks)
    {
        var tab = Tabs[tabIndex];
        var x = (tabIndex + 0.5f) / Tabs.Count;
        // Padding at both ends, the rows, and a gap between neighbours: for two rows 28 + 168 + 10
        // = 206. The rows then start at 14 and 108, and the last ends at 192, 14 above the bottom.
        var height = (BUBBLE_PADDING * 2f) + (items.Length * ITEM_HEIGHT) + ((items.Length - 1) * ITEM_GAP);
        var at = new Vector2(0f, -10f);
        // Hung by its bottom centre from the bar's top edge, so a taller bubble grows upward and
        // the scale motion opens it from the tail's side.
        var rect = UiKit.Element(bar, name, new Vector2(x, 0f), new Vector2(x, 0f), new Vector2(0.5f, 1f), at, new Vector2(BUBBLE_WIDTH, height));
        // FooterSubMenu looks for this group on its own node to refuse presses while the bubble
        // sinks.
        rect.Node.AddComponent(new CanvasGroup());
        var panel = UiKit.Element(rect.Node, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Rounded(panel, PopupStyle.Panel, 36, shadow: true, raycast: true);
        // Only the part of the tail under the panel is drawn, so nothing shows through while the bubble fades.
        var clip = UiKit.Element(rect.Node, "TailClip", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 20f));
        clip.Node.AddComponent<RectMask>();
        // A square centred on the panel's bottom edge and turned by 45 degrees. Its half diagonal
        // is about 18.4, so the lower tip fits into the clip, which is 20 high.
        var tail = UiKit.Element(clip.Node, "Tail", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        tail.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        UiKit.Rounded(tail, PopupStyle.Panel, 4);

        marks = new Node[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var top = BUBBLE_PADDING + (i * (ITEM_HEIGHT + ITEM_GAP));
            marks[i] = Choice(rect.Node, items[i], tab.Color, top, buttons);
        }

        // The motions sit on the bubble's own node because FooterSubMenu collects its tweeners
        // there and nowhere deeper. They are disabled at first and wait for Play to start a
        // sequence.
        rect.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = PopupStyle.OPEN_SECONDS, Ease = Ease.OutQuad, Group = 0, Enabled = false }).Factor = 0f;
        rect.Node.AddComponent(new TweenScale { From = new Vector3(OPEN_SCALE, OPEN_SCALE, 1f), To = Vector3.One, Duration = PopupStyle.OPEN_SECONDS, Ease = Ease.OutBack, Group = 0, Enabled = false }).Factor = 0f;
        rect.Node.AddComponent(new TweenPosition { From = new Vector3(at.X, at.Y + RISE, 0f), To = new Vector3(at, 0f), Duration = PopupStyle.OPEN_SECONDS, Ease = Ease.OutCubic, Group = 0, Enabled = false }).Factor = 0f;
        PopupKit.AddMotions(rect.Node);
        var menu = rect.Node.AddComponent<FooterSubMenu>();
        // Play switches the node on before it starts the opening motion, and ignores a close while
        // the node is inactive.
        rect.Node.SetActive(false);
        return menu;
    }

    /// <summary>One choice: a soft pill with a small icon and its label; its mark tints the pill and adds a dot.</summary>
    private static Node Choice(Node bubble, Item item, ColorRgba color, float top, List<GenericButton> buttons)
    {
        var rect = UiKit.Element(bubble, item.Name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(BUBBLE_WIDTH - (BUBBLE_PADDING * 2f), ITEM_HEIGHT));
        rect.Node.AddComponent(new Image { Color = ColorRgba.Clear });
        var pillRect = UiKit.Element(rect.Node, "Pill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var pill = UiKit.Rounded(pillRect, PopupStyle.Secondary, 30);
        // A layer of its own over the pill, since the pill is handed to the button as its face.
        // Being partly clear, it tints the pill's colour.
        var mark = UiKit.Element(rect.Node, "Selected", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Rounded(mark, color.WithAlpha(0.4f), 30);
        var dot = UiKit.Element(mark.Node, "Dot", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(16f, 16f));
        UiKit.Rounded(dot, color, 8);
        mark.Node.SetActive(false);

        var icon = UiKit.Element(rect.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(58f, 58f));
        UiKit.Rounded(icon, color, 29);
        var picture = UiKit.Element(icon.Node, "Picture", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // FooterIcons draws in fixed sizes, so the picture is shrunk to suit this smaller disc of
        // 58; scaling a child node leaves the disc as it is.
        picture.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        FooterIcons.Draw(picture.Node, item.Icon, color);
        // The row is 340 - 28 = 312 wide. The label runs from 84 to 84 + 188 = 272, clear of the
        // icon, which ends at 70, and of the dot, which starts at 274.
        var label = UiKit.Element(rect.Node, "Label", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(-124f, 0f));
        UiKit.Label(label, item.Key, 27f, bold: true, UiKit.Ink, TextAlignment.Left);
        // With a plain GenericButton, press-down on a market row would start closing the menu,
        // which then refuses presses before this one is finished.
        buttons.Add(rect.Node.AddComponent(new SubFooterButton { action = item.Action, type = eButtonType.SCENE_CHANGE, sound = GLOBAL_SOUND.VALIDATE, face = pill, color = PopupStyle.Secondary }));
        return mark.Node;
    }
}
