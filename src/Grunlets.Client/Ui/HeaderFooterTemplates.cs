using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The header ("Ui/Header": the player's card and the wallet's balance) and the footer
/// ("Ui/Footer": the main sections, see <see cref="Footer.FooterTemplate"/>), made once by the global stage and kept over
/// every scene.
/// </summary>
public static class HeaderFooterTemplates
{
    public const string HEADER = "Ui/Header";
    public const string FOOTER = "Ui/Footer";
    public const string BALANCE_UNIT = "ETH";

    /// <summary>Height of the header bar in canvas units.</summary>
    public const float HEADER_HEIGHT = 132f;

    /// <summary>Height of the footer bar in canvas units.</summary>
    public const float FOOTER_HEIGHT = Footer.FooterTemplate.HEIGHT;

    /// <summary>
    /// The band of the header's player card that holds the name and the id line, in screen
    /// pixels for a canvas scale factor (canvas units times the factor).
    /// </summary>
    public static System.Drawing.RectangleF PlayerCardBand(float scale) =>
        System.Drawing.RectangleF.FromLTRB(124f * scale, 26f * scale, 424f * scale, 118f * scale);

    public static void Register(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate("Ui/Header", (host, _) => BuildHeader(host));
        resources.RegisterTemplate("Ui/Footer", (host, _) => Footer.FooterTemplate.Build(host));
    }

    private static Node BuildHeader(GameHost host)
    {
        var root = SceneTemplates.UiRoot(host, "Header");
        root.AnchorMax = new Vector2(1f, 0f);
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(0f, HEADER_HEIGHT);
        root.Node.AddComponent<HeaderController>();
        var view = root.Node.AddComponent<HeaderView>();

        var bar = UiKit.Element(root.Node, "Bar", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(-28f, -28f));
        UiKit.Rounded(bar, UiKit.Cream.WithAlpha(0.96f), 40, shadow: true);

        // The avatar: a round pink face with a snout.
        var avatar = UiKit.Element(bar.Node, "Avatar", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(80f, 80f));
        UiKit.Rounded(avatar, UiKit.Pink, 40);
        var snout = UiKit.Element(avatar.Node, "Snout", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 24f));
        UiKit.Rounded(snout, UiKit.DeepPink, 12);
        foreach (var x in new[] { -14f, 14f })
        {
            var eye = UiKit.Element(avatar.Node, "Eye", new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(9f, 11f));
            UiKit.Rounded(eye, UiKit.Ink, 4);
        }

        var name = UiKit.Element(bar.Node, "Name", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 12f), new Vector2(300f, 48f));
        view.nameLine = UiKit.Label(name, HeaderView.GUEST_KEY, 32f, bold: true, UiKit.Ink, TextAlignment.Left);
        var id = UiKit.Element(bar.Node, "Id", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 58f), new Vector2(300f, 34f));
        view.idLine = id.Node.AddComponent(new Text { FontSize = 24f, Color = UiKit.Ink.WithAlpha(0.7f), Alignment = TextAlignment.Left });

        // The wallet's balance, in a honey pill.
        var balance = UiKit.Element(bar.Node, "Balance", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(236f, 64f));
        UiKit.Rounded(balance, UiKit.Honey, 32);
        var coin = UiKit.Element(balance.Node, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 46f));
        UiKit.Rounded(coin, ColorRgba.White, 23);
        var gem = UiKit.Element(coin.Node, "Gem", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        gem.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        gem.Node.AddComponent(new Image { Color = UiKit.Sky, RaycastTarget = false });
        var amount = UiKit.Element(balance.Node, "Amount", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(-70f, 0f));
        amount.Node.AddComponent(new Text { Content = "0.000 " + BALANCE_UNIT, FontSize = 28f, Face = TextFace.Bold, Color = UiKit.Ink, Alignment = TextAlignment.Center });
        return root.Node;
    }
}
