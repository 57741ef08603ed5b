using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Input;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Params;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Content;

/// <summary>
/// Builds the root scene the client starts in: the managers on one long-lived object, the hidden
/// pool holder, the thumbnail studio, the 3D container with the scene camera, the scene canvas (scene UI area, then header
/// and footer), and the fade layer, which covers the start with the game's name and the download
/// bar until the first scene fades in.
/// </summary>
public static class StartupScene
{
    public const string LOGO_KEY = "Title_Logo";
    public const string LOADING_KEY = "Status_Loading";

    /// <summary>Seconds a fade takes.</summary>
    public const float FADE_SECONDS = 0.3f;

    /// <summary>The most seconds of a fade one frame moves (two frames at 60 a second).</summary>
    public const float FADE_MAXIMUM_STEP = 1f / 30f;

    /// <summary>The objects a test or the desktop wiring may want to reach.</summary>
    public sealed record Parts(Node Root, Manager Manager, DataLoader Loader, LoadingManager Loading, Fader Fader, DownloadProgressBar Bar, Camera Camera, StartupCreatureStage Creatures);

    public static Parts Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        root.AddComponent<NetManager>();
        var loading = root.AddComponent<LoadingManager>();
        var loader = root.AddComponent<DataLoader>();
        SceneTemplates.Register(loader.builtIn);
        HeaderFooterTemplates.Register(loader.builtIn);
        var modal = root.AddComponent<ModalManager>();
        root.AddComponent<BackButtonController>();
        root.AddComponent<TutorialManager>();
        // The wallet's managers live as long as the root; its tracker shows sent transactions above the scenes.
        var wallet = Wallet.WalletScene.AddTo(root);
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

        var sceneTrans = host.CreateNode("Scene");
        // The scene camera the creature scenes share, with its viewpoints.
        var cam = CameraRig.Create(host);
        var canvas = host.UI.CreateCanvas("SceneCanvas", sortOrder: 0, match: 0.5f);
        canvas.Node.AddComponent<CanvasScaleModifier>();
        var area = UiSystem.CreateElement("SceneCanvasArea", canvas.Node);
        area.Stretch();
        var (fader, bar) = FadeLayer(host, loader);
        // What the blurred picture behind a popup shows: the world through the scene camera, then the
        // scene canvas, the wallet's tracker and the fade layer, as the screen stacks them.
        modal.cameras.Add(cam.GetComponent<Camera>()!);
        foreach (var layer in new[] { canvas.Node, wallet.View.Node, fader.Node })
        {
            if (layer.GetComponentInParent<Canvas>() is { } shown && !modal.canvases.Contains(shown))
            {
                modal.canvases.Add(shown);
            }
        }

        // The root's Start queues the first server calls, so it comes last, once everything it finds exists.
        var manager = root.AddComponent(new Manager { sceneTrans = sceneTrans, sceneCanvas = canvas.Node, sceneCanvasArea = area.Node, fader = fader, cam = cam });
        var creatures = host.CreateNode("StartupCreatures").AddComponent(new StartupCreatureStage { manager = manager, loader = loader });
        return new Parts(root, manager, loader, loading, fader, bar, cam.GetComponent<Camera>()!, creatures);
    }

    private static (Fader, DownloadProgressBar) FadeLayer(GameHost host, DataLoader loader)
    {
        var canvas = host.UI.CreateCanvas("FadeCanvas", sortOrder: 900, match: 0.5f);
        canvas.Node.AddComponent<CanvasScaleModifier>();
        var layer = UiSystem.CreateElement("Fade", canvas.Node);
        layer.Stretch();
        layer.Node.AddComponent(new CanvasGroup { Alpha = 1f });
        layer.Node.AddComponent(new Image { Color = UiKit.Cream, FillAmount = 1f });

        // The mascot's face over the game's name.
        var center = new Vector2(0.5f, 0.42f);
        var face = UiKit.Element(layer.Node, "Face", center, center, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 190f));
        UiKit.Rounded(face, UiKit.Pink, 90, shadow: true);
        var snout = UiKit.Element(face.Node, "Snout", new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92f, 62f));
        UiKit.Rounded(snout, UiKit.DeepPink, 30);
        foreach (var x in new[] { -18f, 18f })
        {
            var nostril = UiKit.Element(snout.Node, "Nostril", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(14f, 20f));
            UiKit.Rounded(nostril, UiKit.Ink.WithAlpha(0.6f), 7);
        }
        foreach (var x in new[] { -46f, 46f })
        {
            var eye = UiKit.Element(face.Node, "Eye", new Vector2(0.5f, 0.34f), new Vector2(0.5f, 0.34f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(20f, 26f));
            UiKit.Rounded(eye, UiKit.Ink, 10);
        }
        var title = UiKit.Element(layer.Node, "Logo", new Vector2(0.5f, 0.54f), new Vector2(0.5f, 0.54f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, 90f));
        title.Node.AddComponent(new Text { FontSize = 64f, Face = TextFace.Bold, Color = UiKit.DeepPink, Alignment = TextAlignment.Center });
        title.Node.AddComponent(new CoverText { key = LOGO_KEY });
        var status = UiKit.Element(layer.Node, "Status", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, 50f));
        status.Node.AddComponent(new Text { FontSize = 30f, Color = UiKit.Ink, Alignment = TextAlignment.Center });
        status.Node.AddComponent(new CoverText { key = LOADING_KEY });

        var indicator = UiKit.Element(layer.Node, "Downloading", new Vector2(0.15f, 0.7f), new Vector2(0.85f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 24f));
        UiKit.Rounded(indicator, UiKit.Soft, 12);
        var fill = UiSystem.CreateElement("Fill", indicator.Node);
        fill.Stretch();
        var fillImage = fill.Node.AddComponent(new Image { Color = UiKit.Pink, FillAmount = 0f, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var bar = indicator.Node.AddComponent(new DownloadProgressBar());
        indicator.Node.AddComponent(new ParamUpdater { type = ParamUpdater.PARAMETER_TYPE.DOWNLOAD, parameter = bar, sprite = fillImage });
        indicator.Node.SetActive(false);
        loader.downloadingIcon = indicator.Node;
        loader.downloadingProgress = bar;

        // Covering plays forward to full, uncovering back to clear; it starts covered. The first
        // frames beneath a lifting cover draw a scene for the first time and may take long: the
        // fade goes on from where it was rather than jumping.
        var tween = layer.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = FADE_SECONDS, Ease = Ease.InOutSine, Enabled = false, MaximumStep = FADE_MAXIMUM_STEP });
        tween.ResetToEnd();
        var fader = layer.Node.AddComponent<Fader>();
        // The cream picture hides the whole screen: nothing beneath it is drawn while it rests.
        fader.opaque = true;
        return (fader, bar);
    }
}
