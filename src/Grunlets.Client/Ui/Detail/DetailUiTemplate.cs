/*
 * Builds the detail screen's node tree once and hands its moving parts to the DetailUiController
 * on the root, which later fills the texts and switches the views. Two sibling branches fill the
 * screen: the interface with card and buttons, and the magnifier view, which starts hidden.
 * Buttons reach their code by node and method name, so a callback's target has to be the node that
 * carries the named component: the root for the controller, the feeding's own node for FeedAction.
 * In the placements used here, y counts downward from the parent's top edge.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Detail;

/// <summary>
/// The detail screen's layout (canvas units of the 750 × 1334 reference): the name card under the
/// header, the back and glass buttons over the footer, and the magnifier view's hint, back button
/// and feeding control. The middle stays free for the creature and the touches that reach it.
/// </summary>
public static class DetailUiTemplate
{
    public const string KEY_BACK = "Popup_Key_BACK";
    public const string KEY_ZOOM = "Detail_Zoom";
    public const string KEY_FEED = "Detail_Feed";
    public const string KEY_FEED_WAIT = "Detail_Feed_Wait";
    public const string KEY_HINT = "Detail_Hint";

    /// <summary>The card's top edge: just under the header.</summary>
    public const float CARD_TOP = HeaderFooterTemplates.HEADER_HEIGHT + 18f;

    /// <summary>
    /// The rows inside sit at fixed offsets made for this size: name 20 to 80, info 82 to 118,
    /// level row 128 to 176, which leaves 20 under the last one. A new height does not move them.
    /// </summary>
    public const float CARD_WIDTH = 690f, CARD_HEIGHT = 196f;

    /// <summary>The bottom row's gap above the footer, and in the magnifier view above the screen's edge.</summary>
    public const float ROW_GAP = 36f, ZOOM_ROW_GAP = 64f;

    /// <summary>Where the magnifier view's back button stands beside the feeding (from the middle).</summary>
    public const float ZOOM_BACK_X = -200f;

    public static readonly ColorRgba SoftInk = ColorRgba.FromBytes(160, 134, 116);

    /// <summary>
    /// Returns the finished root with empty texts; DetailUiController.SetUp must run before the
    /// screen says anything about a Grunlet.
    /// </summary>
    public static Node Build(GameHost host)
    {
        var root = SceneTemplates.UiRoot(host, "DetailUi");
        var ui = root.Node.AddComponent<DetailUiController>();
        var kit = PopupKit.Of(host);

        var view = UiSystem.CreateElement("Interface", root.Node);
        view.Stretch();
        // The button group lies inside this node, so hiding the interface hides card and buttons
        // together, while the group can still be switched alone until the creature is there.
        ui.interfaceRoot = view.Node;
        BuildCard(view.Node, ui);

        var buttons = UiSystem.CreateElement("Buttons", view.Node);
        buttons.Stretch();
        ui.buttonGroup = buttons.Node;
        // The footer stays visible in this view, so the row starts above it. The magnifier view
        // hides the footer and therefore uses ZOOM_ROW_GAP alone.
        var bottom = HeaderFooterTemplates.FOOTER_HEIGHT + ROW_GAP;
        ui.backButton = Button(kit, buttons.Node, "BackButton", -190f, bottom, 270f, primary: false, KEY_BACK, root.Node, nameof(DetailUiController.OnClickBack));
        var glass = Button(kit, buttons.Node, "GlassButton", 150f, bottom, 330f, primary: true, KEY_ZOOM, root.Node, nameof(DetailUiController.OnClickZoomButton));
        MagnifierIcon(glass);

        var zoom = UiSystem.CreateElement("Magnifier", root.Node);
        zoom.Stretch();
        ui.zoomRoot = zoom.Node;
        BuildMagnifier(kit, zoom.Node, root.Node, ui);
        zoom.Node.SetActive(false);
        return root.Node;
    }

    private static void BuildCard(Node parent, DetailUiController ui)
    {
        var card = UiKit.Element(parent, "Card", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, CARD_TOP), new Vector2(CARD_WIDTH, CARD_HEIGHT));
        UiKit.Rounded(card, UiKit.Cream.WithAlpha(0.96f), 44, shadow: true);

        // The anchors span the card's width, so the negative width is a margin: 690 - 60 leaves
        // 630 for the name.
        var name = UiKit.Element(card.Node, "Name", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(-60f, 60f));
        ui.nameText = UiKit.Label(name, "", 44f, bold: true, UiKit.Ink);
        var info = UiKit.Element(card.Node, "Info", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(-60f, 36f));
        ui.infoText = UiKit.Label(info, "", 26f, bold: false, SoftInk);

        // The level row: a honey badge, the bar to the next level and the numbers.
        var badge = UiKit.Element(card.Node, "Level", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(34f, 128f), new Vector2(150f, 48f));
        UiKit.Rounded(badge, UiKit.Honey, 24);
        var level = UiKit.Element(badge.Node, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ui.levelText = UiKit.Label(level, "", 28f, bold: true, UiKit.Ink);

        // Centred on the badge's line: 140 + 12 and 128 + 24 both give 152.
        var track = UiKit.Element(card.Node, "Bar", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(204f, 140f), new Vector2(290f, 24f));
        UiKit.Rounded(track, UiKit.Soft, 12);
        // Has to stay a direct child of the track, because the controller's ShowBar measures the
        // fill's parent. Anchored to the left edge, it grows rightward: half a level gives 0.5 ×
        // 290 = 145, and the least width is the track's height, 24, which keeps the round ends
        // whole.
        var fill = UiKit.Element(track.Node, "Fill", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24f, 0f));
        UiKit.Rounded(fill, UiKit.Pink, 12);
        ui.expFill = fill;

        var exp = UiKit.Element(card.Node, "Exp", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 128f), new Vector2(170f, 48f));
        ui.expText = UiKit.Label(exp, "", 28f, bold: true, UiKit.DeepPink, TextAlignment.Right);
    }

    private static void BuildMagnifier(PopupKit kit, Node parent, Node controller, DetailUiController ui)
    {
        // A speech bubble at the top: what the player can do here.
        var bubble = UiKit.Element(parent, "Hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(560f, 96f));
        UiKit.Rounded(bubble, ColorRgba.White.WithAlpha(0.94f), 40, shadow: true);
        // A square turned by 45 degrees, its centre 4 above the bubble's lower edge: half its
        // diagonal is about 20, so a tip of about 16 shows below. It takes no raycasts, so it does
        // not catch touches meant for the creature.
        var tail = UiKit.Element(bubble.Node, "Tail", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(28f, 28f));
        tail.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        tail.Node.AddComponent(new Image { Color = ColorRgba.White.WithAlpha(0.94f), RaycastTarget = false });
        var hint = UiKit.Element(bubble.Node, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -12f));
        UiKit.Label(hint, KEY_HINT, 30f, bold: true, UiKit.Ink);

        // This x holds for an own Grunlet; OnClickZoomButton moves the button to 0 when there is
        // no feeding beside it.
        ui.zoomBackButton = Button(kit, parent, "ZoomBack", ZOOM_BACK_X, ZOOM_ROW_GAP, 250f, primary: false, KEY_BACK, controller, nameof(DetailUiController.OnClickZoomBack));

        // The feeding: the coral button, or the grey one counting down to the next meal.
        var feedRoot = UiSystem.CreateElement("Feed", parent);
        feedRoot.Stretch();
        var on = Button(kit, feedRoot.Node, "FeedOn", 130f, ZOOM_ROW_GAP, 350f, primary: true, KEY_FEED, feedRoot.Node, nameof(FeedAction.OnFeed));
        // Shares the coral button's place and has no callback, so a press feeds nothing. Its label
        // starts empty because FeedAction receives it as the remaining time.
        var off = Button(kit, feedRoot.Node, "FeedOff", 130f, ZOOM_ROW_GAP, 350f, primary: false, "", null, "");
        // Anchored to the button's top edge by its own lower edge, the caption floats 10 above it
        // and, as a child, appears and vanishes with the grey button.
        var wait = UiKit.Element(off.Node, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(420f, 40f));
        UiKit.Rounded(wait, ColorRgba.White.WithAlpha(0.9f), 20);
        var caption = UiKit.Element(wait.Node, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Label(caption, KEY_FEED_WAIT, 24f, bold: true, SoftInk);
        off.Node.SetActive(false);
        // Added last because it needs both finished buttons, and on feedRoot because FeedOn's
        // callback names that node.
        ui.feedAction = feedRoot.Node.AddComponent(new FeedAction { feedOn = on.Node, feedOff = off.Node, remainingTime = off.label });
    }

    private static GenericButton Button(PopupKit kit, Node parent, string name, float x, float bottom, float width, bool primary, string key, Node? target, string callback)
    {
        var button = kit.Button(parent, name, x, bottom, width, primary);
        button.labelText = key;
        button.callbackTarget = target;
        // An empty name leaves the button's callback as the kit made it.
        if (callback.Length > 0)
        {
            button.callback = callback;
        }

        button.type = eButtonType.UI;
        return button;
    }

    // A white magnifying glass left of the label: a ring and a handle.
    private static void MagnifierIcon(GenericButton button)
    {
        var face = button.Node.Find("Face") ?? button.Node;
        var icon = UiKit.Element(face, "Glass", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52f, -2f), new Vector2(40f, 40f));
        // The ring is two discs: 40 wide in white, then 40 - 14 = 26 in the button's colour,
        // leaving a rim of 7. The hole only looks open while its colour matches the face behind
        // it.
        UiKit.Rounded(icon, ColorRgba.White, 20);
        var hole = UiKit.Element(icon.Node, "Hole", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-14f, -14f));
        UiKit.Rounded(hole, PopupStyle.Primary, 13);
        var handle = UiKit.Element(icon.Node, "Handle", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(2f, 2f), new Vector2(10f, 24f));
        handle.Node.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        UiKit.Rounded(handle, ColorRgba.White, 5);
        if (button.label != null)
        {
            // Narrows the label and shifts it right, so the text keeps clear of the icon at the
            // left.
            button.label.RectTransform.SizeDelta = new Vector2(-24f, 0f);
            button.label.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        }
    }
}
