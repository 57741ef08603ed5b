/*
 * Builds a demo scene in the host once and returns; later motion comes from the Turntable
 * component on the creature's node. Start places the camera, assembles the stage from stretched
 * spheres through Part, then calls Panel, which lays out the canvas through Box with anchors,
 * texts and colours from WelcomeLayout. The creature's parts are its child nodes, so they turn and
 * bob with it, while the ground and shadow hang on the stage and stay still.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Desktop.Placeholder;

/// <summary>
/// What the window shows until the client supplies its scenes: a lit, turning Grunlet on a patch of
/// grass, and a welcome panel in Japanese, English and Chinese.
/// </summary>
public static class WelcomePlaceholder
{
    /// <summary>
    /// Same bytes as WelcomeLayout.Accent, so the creature matches the panel's stripe; change both
    /// together.
    /// </summary>
    private static readonly ColorRgba Body = ColorRgba.FromBytes(242, 160, 180);
    private static readonly ColorRgba Snout = ColorRgba.FromBytes(228, 128, 152);
    private static readonly ColorRgba Eye = ColorRgba.FromBytes(42, 32, 48);
    private static readonly ColorRgba Grass = ColorRgba.FromBytes(140, 203, 106);

    public static void Start(GameHost host)
    {
        var cameraNode = host.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0f, 3.4f, 11f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfViewY = 30f;
        camera.Background = WelcomeLayout.Sky;
        camera.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, -0.6f));
        camera.Ambient = new ColorRgba(0.38f, 0.36f, 0.42f);
        // Looking a little below the creature puts it in the upper half, above the panel.
        camera.LookAt(new Vector3(0f, -0.25f, 0f));

        var stage = host.CreateNode("Stage");
        Part(stage, "Ground", new Vector3(0f, -0.08f, 0f), new Vector3(4.8f, 0.16f, 4.8f), Grass);
        // Spans y 0.005 to 0.015, just above the ground's highest point (-0.08 + 0.08 = 0), so the
        // ground doesn't hide its middle. Unlit, it keeps its flat dark tint.
        Part(stage, "Shadow", new Vector3(0f, 0.01f, 0f), new Vector3(2.3f, 0.01f, 2.0f), new ColorRgba(0f, 0f, 0f, 0.22f), lit: false);

        var creature = stage.CreateChild("Grunlet");
        // Turntable overwrites this node's local position and angles on each update, so move the
        // creature through the stage or its parts, not here.
        creature.AddComponent<Turntable>();
        // The lowest point is 0.9 - 1.7 / 2 = 0.05, equal to Turntable's default BobHeight, so the
        // deepest bob brings the body down to y = 0 and no further.
        Part(creature, "Body", new Vector3(0f, 0.9f, 0f), new Vector3(2.1f, 1.7f, 1.8f), Body);
        // Centred about on the body's front surface (1.8 / 2 = 0.9), so roughly half its depth
        // sticks out.
        Part(creature, "Snout", new Vector3(0f, 0.8f, 0.9f), new Vector3(0.68f, 0.52f, 0.36f), Snout);
        Part(creature, "EarLeft", new Vector3(-0.55f, 1.62f, 0.2f), new Vector3(0.48f, 0.6f, 0.2f), Snout);
        Part(creature, "EarRight", new Vector3(0.55f, 1.62f, 0.2f), new Vector3(0.48f, 0.6f, 0.2f), Snout);
        Part(creature, "EyeLeft", new Vector3(-0.36f, 1.15f, 0.76f), new Vector3(0.18f, 0.22f, 0.12f), Eye);
        Part(creature, "EyeRight", new Vector3(0.36f, 1.15f, 0.76f), new Vector3(0.18f, 0.22f, 0.12f), Eye);

        Panel(host);
    }

    /// <summary>The welcome panel on a canvas scaled from the portrait reference layout.</summary>
    private static void Panel(GameHost host)
    {
        var canvas = host.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var anchors = WelcomeLayout.PanelAnchors;
        // A sibling of the panel rather than its child, so the panel's RectMask doesn't clip the
        // offset edge.
        var shadow = Box(canvas, "PanelShadow", new Vector2(anchors.Left, anchors.Top), new Vector2(anchors.Right, anchors.Bottom), new ColorRgba(0f, 0f, 0f, 0.18f));
        shadow.AnchoredPosition = new Vector2(8f, 11f);
        var panel = Box(canvas, "Panel", new Vector2(anchors.Left, anchors.Top), new Vector2(anchors.Right, anchors.Bottom), WelcomeLayout.Panel);
        panel.Node.AddComponent<RectMask>();
        var accent = Box(panel.Node, "Accent", Vector2.Zero, new Vector2(1f, 0f), WelcomeLayout.Accent);
        // Anchored along the panel's top edge with the pivot on its own top side, the stripe's 8
        // units extend down into the panel, inside the mask.
        accent.Pivot = new Vector2(0.5f, 0f);
        accent.SizeDelta = new Vector2(0f, 8f);

        for (var i = 0; i < WelcomeLayout.Lines.Count; i++)
        {
            var (content, style, size) = WelcomeLayout.Lines[i];
            // Bands are fractions of the panel, not the screen: with three lines each takes 0.76 /
            // 3, about 0.253, so the first runs from 0.12 to 0.373.
            var (top, bottom) = WelcomeLayout.LineAnchors(i);
            var line = panel.Node.CreateChild("Line" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var rect = line.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(0f, top);
            rect.AnchorMax = new Vector2(1f, bottom);
            rect.SizeDelta = Vector2.Zero;
            var text = line.AddComponent<Text>();
            text.Content = content;
            text.Style = style;
            text.FontSize = size;
            text.Alignment = TextAlignment.Center;
            text.Color = WelcomeLayout.Ink;
            text.RaycastTarget = false;
        }
    }

    private static RectTransform Box(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, ColorRgba color)
    {
        var node = parent.CreateChild(name);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Zero makes the box fill its anchors exactly; callers wanting extra size or an offset set
        // it on the returned transform afterwards.
        rect.SizeDelta = Vector2.Zero;
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    private static void Part(Node parent, string name, Vector3 position, Vector3 size, ColorRgba color, bool lit = true)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = position;
        // A unit sphere stretched to the part's size.
        node.LocalScale = size;
        var renderer = node.AddComponent<MeshRenderer>();
        // Radius 0.5 gives a diameter of 1, so the scale equals the part's full width, height and
        // depth.
        renderer.Mesh = Primitives.Sphere(0.5f, 36, 24);
        renderer.Color = color;
        renderer.Lit = lit;
    }
}
