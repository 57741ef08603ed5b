/*
 * Ties template paths to functions that build each scene's UI tree in code. Register only stores
 * the functions; a tree is made when a template is requested, with the host passed in then.
 * BuildTop adds a TopUiController to the root and hands it the texts and button it creates, while
 * Placeholder makes a titled card with a plain UiController. The detail scene is built by its own
 * class.
 */
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The scenes' UI templates. The top scene has its notice banner and greeting bubble; the others
/// show their title on a card until their screens are built.
/// </summary>
public static class SceneUiTemplates
{
    /// <summary>
    /// Register spells these paths out again as literals, so a path changed here must be changed
    /// there as well.
    /// </summary>
    public const string TOP = "Ui/TopUi";
    public const string SELECT = "Ui/SelectUi";
    public const string DETAIL = "Ui/DetailUi";
    public const string MATING = "Ui/MatingUi";
    public const string INTRO = "Ui/IntroUi";

    public const string NOTICE_TAG_KEY = "Top_Notice_Tag";
    public const string NOTICE_EMPTY_KEY = "Top_Notice_Empty";
    public const string GREETING_KEY = "Top_Greeting";
    public const string CHECK_KEY = "Top_Check";

    /// <summary>The check button's width, and its gap above the footer, in canvas units.</summary>
    public const float CHECK_BUTTON_WIDTH = 340f, CHECK_BUTTON_GAP = 36f;

    public static void Register(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The lambda's second argument is ignored: the tree hangs from the root that UiRoot makes
        // for the host.
        resources.RegisterTemplate("Ui/TopUi", (host, _) => BuildTop(host));
        resources.RegisterTemplate("Ui/SelectUi", (host, _) => Placeholder(host, "SelectUi", "Scene_Select_Title"));
        resources.RegisterTemplate("Ui/DetailUi", (host, _) => Detail.DetailUiTemplate.Build(host));
        resources.RegisterTemplate("Ui/MatingUi", (host, _) => Placeholder(host, "MatingUi", "Scene_Mating_Title"));
        resources.RegisterTemplate("Ui/IntroUi", (host, _) => Placeholder(host, "IntroUi", "Scene_Intro_Title"));
    }

    private static Node BuildTop(GameHost host)
    {
        var root = SceneTemplates.UiRoot(host, "TopUi");
        // Added before its parts exist; noticeText, greetingText and checkButton are filled in as
        // they are built below, so code that uses them has to run after this method.
        var ui = root.Node.AddComponent<TopUiController>();

        // The notice banner, just under the header.
        var banner = UiKit.Element(root.Node, "Notice", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 168f), new Vector2(690f, 76f));
        UiKit.Rounded(banner, UiKit.Cream.WithAlpha(0.94f), 38, shadow: true);
        var tag = UiKit.Element(banner.Node, "Tag", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(150f, 54f));
        UiKit.Rounded(tag, UiKit.Pink, 27);
        var tagLabel = UiKit.Element(tag.Node, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Label(tagLabel, NOTICE_TAG_KEY, 26f, bold: true, ColorRgba.White);
        // Stretched over the banner but 200 narrower: 690 - 200 = 490 wide from x = 180, ending at
        // 670. That clears the tag, which ends at 12 + 150 = 162, and leaves 20 on the right.
        var notice = UiKit.Element(banner.Node, "Text", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(-200f, 0f));
        ui.noticeText = UiKit.Label(notice, NOTICE_EMPTY_KEY, 26f, bold: false, UiKit.Ink, TextAlignment.Left);

        // A speech bubble over the meadow.
        var bubble = UiKit.Element(root.Node, "Greeting", new Vector2(0.5f, 0.245f), new Vector2(0.5f, 0.245f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 100f));
        UiKit.Rounded(bubble, ColorRgba.White.WithAlpha(0.96f), 40, shadow: true);
        // A square of 30 turned by 45 degrees makes the pointer. Half its diagonal is about 21 and
        // its centre lies 4 inside the bubble's edge, so a corner of about 17 sticks out. Its
        // colour and alpha repeat the bubble's and must change with them.
        var tail = UiKit.Element(bubble.Node, "Tail", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(30f, 30f));
        tail.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        tail.Node.AddComponent(new Image { Color = ColorRgba.White.WithAlpha(0.96f), RaycastTarget = false });
        // Negative sizes on a stretched element are margins: 20 on the left and right, 8 above and
        // below, leaving 440 by 84 for the text.
        var greeting = UiKit.Element(bubble.Node, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -16f));
        ui.greetingText = UiKit.Label(greeting, GREETING_KEY, 32f, bold: true, UiKit.Ink);

        // The check button over the footer: the detail screen of the Grunlet shown.
        var check = Popups.PopupKit.Of(host).Button(root.Node, "CheckButton", 0f, HeaderFooterTemplates.FOOTER_HEIGHT + CHECK_BUTTON_GAP, CHECK_BUTTON_WIDTH, primary: true);
        check.labelText = CHECK_KEY;
        // The press is delivered by method name to the root node, which works because the
        // TopUiController was added there above.
        check.callbackTarget = root.Node;
        check.callback = nameof(TopUiController.OnClickCheckButton);
        check.type = Widgets.eButtonType.SCENE_CHANGE;
        // The controller gets the button's node, not the button component.
        ui.checkButton = check.Node;
        return root.Node;
    }

    private static Node Placeholder(GameHost host, string name, string titleKey)
    {
        var root = SceneTemplates.UiRoot(host, name);
        root.Node.AddComponent<UiController>();
        // Uses the same 168 from the top as the top scene's banner, so the card sits at the same
        // height below the header.
        var card = UiKit.Element(root.Node, "Title", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 168f), new Vector2(520f, 90f));
        UiKit.Rounded(card, UiKit.Cream, 45, shadow: true);
        var label = UiKit.Element(card.Node, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Label(label, titleKey, 36f, bold: true, UiKit.Ink);
        return root.Node;
    }
}
