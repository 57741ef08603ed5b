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
/// pool holder, and the start-up status screen with the download indicator and progress bar.
/// </summary>
public static class StartupScene
{
    private static readonly ColorRgba Backdrop = ColorRgba.FromBytes(250, 236, 214);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(105, 88, 73);
    private static readonly ColorRgba BarBack = ColorRgba.FromBytes(226, 210, 190);
    private static readonly ColorRgba BarFill = ColorRgba.FromBytes(242, 160, 180);

    /// <summary>The objects a test or the desktop wiring may want to reach.</summary>
    public sealed record Parts(Node Root, Manager Manager, DataLoader Loader, StartupStatusPanel Panel, DownloadProgressBar Bar);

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

        var canvas = host.UI.CreateCanvas("StartupCanvas", sortOrder: 0, match: 0.5f);
        var back = UiSystem.CreateElement("Backdrop", canvas.Node);
        back.Stretch();
        back.Node.AddComponent(new Image { Color = Backdrop, FillAmount = 1f, RaycastTarget = false });

        var panel = canvas.Node.AddComponent<StartupStatusPanel>();
        panel.loader = loader;
        panel.playerLine = Line(canvas.Node, "PlayerLine", 0.30f, 40f, FontStyle.Bold);
        panel.packagesLine = Line(canvas.Node, "PackagesLine", 0.38f, 32f, FontStyle.Regular);
        panel.greetingLine = Line(canvas.Node, "GreetingLine", 0.48f, 30f, FontStyle.Regular);

        var indicator = UiSystem.CreateElement("Downloading", canvas.Node);
        indicator.AnchorMin = new Vector2(0.15f, 0.80f);
        indicator.AnchorMax = new Vector2(0.85f, 0.80f);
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
        return new Parts(root, manager, loader, panel, bar);
    }

    private static Text Line(Node canvas, string name, float top, float size, FontStyle style)
    {
        var rect = UiSystem.CreateElement(name, canvas);
        rect.AnchorMin = new Vector2(0.08f, top);
        rect.AnchorMax = new Vector2(0.92f, top + 0.08f);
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
