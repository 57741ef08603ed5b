using System.Numerics;
using System.Runtime.CompilerServices;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The house look of the built-in screens: warm colours, soft rounded panels with shadows, and
/// labels that show table texts by key. One rounded shape per radius and backend, made once.
/// </summary>
public static class UiKit
{
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(105, 88, 73);
    public static readonly ColorRgba Cream = ColorRgba.FromBytes(255, 250, 242);
    public static readonly ColorRgba Pink = ColorRgba.FromBytes(242, 160, 180);
    public static readonly ColorRgba DeepPink = ColorRgba.FromBytes(226, 118, 146);
    public static readonly ColorRgba Leaf = ColorRgba.FromBytes(128, 190, 96);
    public static readonly ColorRgba Honey = ColorRgba.FromBytes(250, 206, 110);
    public static readonly ColorRgba Sky = ColorRgba.FromBytes(120, 186, 226);
    public static readonly ColorRgba Soft = ColorRgba.FromBytes(238, 226, 210);
    public static readonly ColorRgba ShadowTint = new(0.25f, 0.16f, 0.1f, 0.22f);

    private static readonly ConditionalWeakTable<IGraphics, Dictionary<int, (TextureHandle, Borders)>> _shapes = [];

    /// <summary>A UI element placed by anchors (fractions of the parent, y down) and a size offset.</summary>
    public static RectTransform Element(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rounded image of the radius, tinted; with a soft shadow under it when asked.</summary>
    public static Image Rounded(RectTransform rect, ColorRgba color, int radius, bool shadow = false, bool raycast = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var graphics = rect.Node.Host.Graphics;
        if (shadow)
        {
            var under = UiSystem.CreateElement("Shadow", rect.Node);
            under.AnchorMin = Vector2.Zero;
            under.AnchorMax = Vector2.One;
            under.AnchoredPosition = new Vector2(0f, 6f);
            under.SizeDelta = new Vector2(16f, 16f);
            var (shadowTexture, shadowBorder) = Shape(graphics, -radius);
            under.Node.AddComponent(new Image { Texture = shadowTexture, Type = ImageType.Sliced, Border = shadowBorder, Color = ShadowTint, RaycastTarget = false });
            // The shadow is a child, so it would draw over its parent: the panel's own face goes above it.
            var face = UiSystem.CreateElement("Face", rect.Node);
            face.Stretch();
            return Face(face, graphics, color, radius, raycast);
        }
        return Face(rect, graphics, color, radius, raycast);
    }

    /// <summary>A label showing the table text of <paramref name="key"/> (or nothing yet when the key is empty).</summary>
    public static StaticText Label(RectTransform rect, string key, float size, bool bold, ColorRgba color, TextAlignment alignment = TextAlignment.Center)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Node.AddComponent(new Text
        {
            FontSize = size,
            Style = bold ? FontStyle.Bold : FontStyle.Regular,
            Color = color,
            Alignment = alignment,
            Wrap = true,
            RichText = true,
        });
        return rect.Node.AddComponent(new StaticText { key = key });
    }

    private static Image Face(RectTransform rect, IGraphics graphics, ColorRgba color, int radius, bool raycast)
    {
        var (texture, border) = Shape(graphics, radius);
        return rect.Node.AddComponent(new Image { Texture = texture, Type = ImageType.Sliced, Border = border, Color = color, RaycastTarget = raycast });
    }

    // A negative radius asks for the shadow of that radius.
    private static (TextureHandle, Borders) Shape(IGraphics graphics, int radius)
    {
        var shapes = _shapes.GetOrCreateValue(graphics);
        if (!shapes.TryGetValue(radius, out var shape))
        {
            shape = radius >= 0 ? UiShapes.RoundedRect(graphics, radius) : UiShapes.Shadow(graphics, -radius, 10);
            shapes[radius] = shape;
        }
        return shape;
    }
}
