using System.Drawing;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Content;

/// <summary>
/// Builds the root scene the client starts in: the managers on one long-lived object, the hidden
/// pool holder, and the start-up status screen (the mascot, a card with the status lines, the
/// download indicator and progress bar).
/// </summary>
public static class StartupScene
{
    private static readonly ColorRgba Card = ColorRgba.FromBytes(255, 250, 242, 245);
    private static readonly ColorRgba CardShadow = new(0f, 0f, 0f, 0.16f);
    private static readonly ColorRgba Accent = ColorRgba.FromBytes(242, 160, 180);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(105, 88, 73);
    private static readonly ColorRgba BarBack = ColorRgba.FromBytes(226, 210, 190);
    private static readonly ColorRgba BarFill = ColorRgba.FromBytes(242, 160, 180);

    /// <summary>The status card's corners as fractions of the screen (top left, bottom right).</summary>
    public static readonly RectangleF CardAnchors = RectangleF.FromLTRB(0.08f, 0.56f, 0.92f, 0.85f);

    /// <summary>The player line's band as fractions of the card's height.</summary>
    public static readonly (float Top, float Bottom) PlayerLineAnchors = (0.07f, 0.29f);

    private static readonly (float Top, float Bottom) PackagesLineAnchors = (0.29f, 0.47f);
    private static readonly (float Top, float Bottom) GreetingLineAnchors = (0.56f, 0.94f);

    /// <summary>The objects a test or the desktop wiring may want to reach.</summary>
    public sealed record Parts(Node Root, Manager Manager, DataLoader Loader, StartupStatusPanel Panel, DownloadProgressBar Bar, StartupCreatureStage Creatures);

    /// <summary>The band, in screen pixels, that the player line is centred in.</summary>
    public static RectangleF PlayerLineBand(int width, int height)
    {
        var top = CardAnchors.Top + (CardAnchors.Height * PlayerLineAnchors.Top);
        var bottom = CardAnchors.Top + (CardAnchors.Height * PlayerLineAnchors.Bottom);
        return RectangleF.FromLTRB(width * CardAnchors.Left, height * top, width * CardAnchors.Right, height * bottom);
    }

    public static Parts Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        root.AddComponent<NetManager>();
        root.AddComponent<LoadingManager>();
        var loader = root.AddComponent<DataLoader>();
        root.AddComponent<ModalManager>();
        var pool = root.AddComponent<TemplatePool>();
        var poolRoot = root.CreateChild("Pool");
        poolRoot.SetActive(false);
        pool.poolRoot = poolRoot;
        pool.loader = loader;
        root.AddComponent<SoundManager>().pool = pool;
        // Creature thumbnails for the lists, pictured off screen once per DNA and kept on disk.
        var studio = root.CreateChild("Studio").AddComponent(new Creature.CreatureStudio { loader = loader, booths = 2 });
        root.AddComponent(new Creature.CreatureThumbnails { studio = studio });

        Creature.EntityTemplate.Register(loader.builtIn);
        var mascot = StartupSceneMascot.Create(host);
        var canvas = host.UI.CreateCanvas("StartupCanvas", sortOrder: 0, match: 0.5f);
        var shadow = Box(canvas.Node, "CardShadow", CardAnchors, CardShadow);
        shadow.AnchoredPosition = new Vector2(6f, 10f);
        var card = Box(canvas.Node, "Card", CardAnchors, Card);
        var accent = UiSystem.CreateElement("Accent", card.Node);
        accent.AnchorMin = Vector2.Zero;
        accent.AnchorMax = new Vector2(1f, 0f);
        accent.Pivot = new Vector2(0.5f, 0f);
        accent.SizeDelta = new Vector2(0f, 10f);
        accent.Node.AddComponent(new Image { Color = Accent, FillAmount = 1f, RaycastTarget = false });
        var rule = UiSystem.CreateElement("Rule", card.Node);
        rule.AnchorMin = new Vector2(0.2f, 0.515f);
        rule.AnchorMax = new Vector2(0.8f, 0.515f);
        rule.SizeDelta = new Vector2(0f, 2f);
        rule.Node.AddComponent(new Image { Color = BarBack, FillAmount = 1f, RaycastTarget = false });

        var panel = canvas.Node.AddComponent<StartupStatusPanel>();
        panel.loader = loader;
        panel.playerLine = Line(card.Node, "PlayerLine", PlayerLineAnchors, 40f, FontStyle.Bold);
        panel.packagesLine = Line(card.Node, "PackagesLine", PackagesLineAnchors, 30f, FontStyle.Regular);
        panel.greetingLine = Line(card.Node, "GreetingLine", GreetingLineAnchors, 30f, FontStyle.Regular);

        var indicator = UiSystem.CreateElement("Downloading", canvas.Node);
        indicator.AnchorMin = new Vector2(0.15f, 0.91f);
        indicator.AnchorMax = new Vector2(0.85f, 0.91f);
        indicator.SizeDelta = new Vector2(0f, 24f);
        indicator.Node.AddComponent(new Image { Color = BarBack, FillAmount = 1f, RaycastTarget = false });
        var fill = UiSystem.CreateElement("Fill", indicator.Node);
        fill.Stretch();
        var fillImage = fill.Node.AddComponent(new Image { Color = BarFill, FillAmount = 0f, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var bar = indicator.Node.AddComponent(new DownloadProgressBar { fill = fillImage });
        indicator.Node.SetActive(false);
        loader.downloadingIcon = indicator.Node;
        loader.downloadingProgress = bar;

        // The root's Start queues the first server calls, so it comes last, once everything it finds exists.
        var manager = root.AddComponent<Manager>();
        var creatures = host.CreateNode("StartupCreatures").AddComponent(new StartupCreatureStage { manager = manager, loader = loader });
        creatures.replaces.AddRange([mascot.Node, mascot.camera.Node]);
        return new Parts(root, manager, loader, panel, bar, creatures);
    }

    private static RectTransform Box(Node parent, string name, RectangleF anchors, ColorRgba color)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.AnchorMin = new Vector2(anchors.Left, anchors.Top);
        rect.AnchorMax = new Vector2(anchors.Right, anchors.Bottom);
        rect.SizeDelta = Vector2.Zero;
        rect.Node.AddComponent(new Image { Color = color, FillAmount = 1f, RaycastTarget = false });
        return rect;
    }

    private static Text Line(Node parent, string name, (float Top, float Bottom) band, float size, FontStyle style)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.AnchorMin = new Vector2(0.04f, band.Top);
        rect.AnchorMax = new Vector2(0.96f, band.Bottom);
        rect.SizeDelta = Vector2.Zero;
        return rect.Node.AddComponent(new Text
        {
            FontSize = size,
            Style = style,
            Color = Ink,
            Alignment = TextAlignment.Center,
            Wrap = true,
            RichText = true,
            RaycastTarget = false,
        });
    }
}
