using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Params;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Header;

/// <summary>
/// "Ui/Header": a soft cream bar with the player's card (a round Grunlet face, the name and the id)
/// and the wallet's balance in a honey pill; under the pill, round white-ringed buttons float on the
/// bar's lower edge: home (not on the top scene), births waiting (with their count), notices, help and
/// the menu.
/// </summary>
public static class HeaderTemplate
{
    /// <summary>Diameter of the round buttons, in canvas units.</summary>
    public const float BUTTON = 48f;

    /// <summary>Space between two round buttons.</summary>
    public const float BUTTON_GAP = 10f;

    /// <summary>Distance of the rightmost button from the bar's right edge.</summary>
    public const float BUTTON_MARGIN = 16f;

    private const float RING = 5f;

    private static readonly ColorRgba Berry = ColorRgba.FromBytes(232, 84, 98);

    public static Node Build(GameHost host)
    {
        var root = SceneTemplates.UiRoot(host, "Header");
        root.AnchorMax = new Vector2(1f, 0f);
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(0f, HeaderFooterTemplates.HEADER_HEIGHT);
        var view = root.Node.AddComponent<HeaderView>();
        var header = root.Node.AddComponent(new HeaderController { view = view });

        var bar = UiKit.Element(root.Node, "Bar", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(-28f, -28f));
        UiKit.Rounded(bar, UiKit.Cream.WithAlpha(0.96f), 40, shadow: true);

        // The player's card: the face, the name and the id; tapping it opens the name popup.
        var card = UiKit.Element(bar.Node, "Card", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(410f, 0f));
        card.Node.AddComponent(new Image { Color = ColorRgba.Clear });
        card.Node.AddComponent(new GenericButton { callbackTarget = root.Node, callback = nameof(HeaderController.OnClickNameButton), type = eButtonType.POPUP, sound = GLOBAL_SOUND.VALIDATE, color = ColorRgba.Clear });
        var avatar = UiKit.Element(card.Node, "Avatar", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(80f, 80f));
        UiKit.Rounded(avatar, UiKit.Pink, 40);
        var snout = UiKit.Element(avatar.Node, "Snout", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 24f));
        UiKit.Rounded(snout, UiKit.DeepPink, 12);
        foreach (var x in new[] { -14f, 14f })
        {
            var eye = UiKit.Element(avatar.Node, "Eye", new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(9f, 11f));
            UiKit.Rounded(eye, UiKit.Ink, 4);
        }

        var name = UiKit.Element(card.Node, "Name", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 12f), new Vector2(290f, 48f));
        view.nameLine = UiKit.Label(name, HeaderView.GUEST_KEY, HeaderView.NAME_SIZE, bold: true, UiKit.Ink, TextAlignment.Left);
        view.nameLine.GetComponent<Text>()!.Wrap = false;
        var id = UiKit.Element(card.Node, "Id", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 58f), new Vector2(290f, 34f));
        view.idLine = id.Node.AddComponent(new Text { FontSize = 24f, Color = UiKit.Ink.WithAlpha(0.7f), Alignment = TextAlignment.Left });

        header.ethCount = Balance(bar.Node, root.Node);

        // The round buttons, right to left; the controller closes the gaps of hidden ones.
        var menu = Round(bar.Node, root.Node, "MenuButton", FooterIcon.Menu, UiKit.Leaf, nameof(HeaderController.OnClickMenuButton));
        var help = Round(bar.Node, root.Node, "HelpButton", null, UiKit.Sky, nameof(HeaderController.OnClickHelpButton));
        var info = Round(bar.Node, root.Node, "InfoButton", FooterIcon.Bell, UiKit.Honey, nameof(HeaderController.OnClickInfoButton));
        var birth = Round(bar.Node, root.Node, "BirthButton", FooterIcon.Face, UiKit.DeepPink, nameof(HeaderController.OnClickBirthButton));
        var home = Round(bar.Node, root.Node, "HomeButton", FooterIcon.Home, UiKit.Pink, null);

        // The count: a small berry-red bubble in a white ring on the button's shoulder.
        var badge = UiKit.Element(birth.Node, "Badge", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-8f, 8f), new Vector2(34f, 34f));
        UiKit.Rounded(badge, ColorRgba.White, 17);
        var bubble = UiKit.Element(badge.Node, "Count", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        UiKit.Rounded(bubble, Berry, 14);
        var count = bubble.Node.AddComponent(new Text { FontSize = 19f, Face = TextFace.Bold, Color = ColorRgba.White, Alignment = TextAlignment.Center });

        header.menuButton = menu.Node;
        header.helpButton = help.Node;
        header.infoButton = info.Node;
        header.birthButton = birth.Node;
        header.homeButton = home.Node;
        header.standbyCountText = count;
        header.noticeRoot = root.Node;
        birth.Node.SetActive(false);
        home.Node.SetActive(false);
        return root.Node;
    }

    /// <summary>The wallet's balance, in a honey pill at the bar's top right; it glides to each new balance.</summary>
    private static ParamUpdater Balance(Node bar, Node header)
    {
        var balance = UiKit.Element(bar, "Balance", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-BUTTON_MARGIN, 8f), new Vector2(214f, 50f));
        var face = UiKit.Rounded(balance, UiKit.Honey, 25, raycast: true);
        balance.Node.AddComponent(new GenericButton { callbackTarget = header, callback = nameof(HeaderController.OnClickEthButton), type = eButtonType.UI, face = face, color = UiKit.Honey });
        var coin = UiKit.Element(balance.Node, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(38f, 38f));
        UiKit.Rounded(coin, ColorRgba.White, 19);
        var gem = UiKit.Element(coin.Node, "Gem", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f));
        gem.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        gem.Node.AddComponent(new Image { Color = UiKit.Sky, RaycastTarget = false });
        var amount = UiKit.Element(balance.Node, "Amount", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(-60f, 0f));
        var label = amount.Node.AddComponent(new Text { Content = "0.0000 " + HeaderFooterTemplates.BALANCE_UNIT, FontSize = 25f, Face = TextFace.Bold, Color = UiKit.Ink, Alignment = TextAlignment.Center });
        return amount.Node.AddComponent(new ParamUpdater { type = ParamUpdater.PARAMETER_TYPE.BALANCE, label = label, suffix = " " + HeaderFooterTemplates.BALANCE_UNIT });
    }

    /// <summary>
    /// A round button in a white ring on the bar's lower edge, with a white picture (or a "?");
    /// without a handler it leads home.
    /// </summary>
    private static GenericButton Round(Node bar, Node header, string name, FooterIcon? picture, ColorRgba color, string? handler)
    {
        var ring = UiKit.Element(bar, name, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-BUTTON_MARGIN, -8f), new Vector2(BUTTON + (RING * 2f), BUTTON + (RING * 2f)));
        UiKit.Rounded(ring, ColorRgba.White, (int)(BUTTON / 2f) + (int)RING, shadow: true, raycast: true);
        var icon = UiKit.Element(ring.Node, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BUTTON, BUTTON));
        var face = UiKit.Rounded(icon, color, (int)(BUTTON / 2f));
        if (picture is { } shape)
        {
            var art = UiKit.Element(icon.Node, "Art", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BUTTON, BUTTON));
            art.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            FooterIcons.Draw(art.Node, shape, color);
        }
        else
        {
            var mark = UiKit.Element(icon.Node, "Mark", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -1f), Vector2.Zero);
            mark.Node.AddComponent(new Text { Content = "?", FontSize = 34f, Face = TextFace.Bold, Color = ColorRgba.White, Alignment = TextAlignment.Center });
        }

        return ring.Node.AddComponent(handler == null
            ? new GenericButton { action = BUTTON_ACTION.GO_TO_TOP, type = eButtonType.SCENE_CHANGE, sound = GLOBAL_SOUND.VALIDATE, face = face, color = color }
            : new GenericButton { callbackTarget = header, callback = handler, type = eButtonType.POPUP, sound = GLOBAL_SOUND.VALIDATE, face = face, color = color });
    }
}
