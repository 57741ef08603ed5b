/*
 * Builds simple UI elements from two sliced textures, which the constructor makes once and each
 * panel or button of the instance reuses. Elements are placed by their top left corner, with
 * anchors and pivot at zero and y growing downwards. Panel and Button take their image from
 * Rounded, and Button takes its text from Label. Siblings created later lie on top, so the order
 * of calls is also the stacking order.
 */
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Desktop.Demo;

/// <summary>The demos' building blocks: rounded panels with a soft shadow, pill buttons, labels, and a tap action.</summary>
public sealed class DemoWidgets
{
    private readonly (TextureHandle Texture, Borders Border) _round;
    private readonly (TextureHandle Texture, Borders Border) _shadow;

    public DemoWidgets(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _round = UiShapes.RoundedRect(host.Graphics, 24);
        _shadow = UiShapes.Shadow(host.Graphics, 24, 12);
    }

    public RectTransform Panel(Node parent, string name, Vector2 topLeft, Vector2 size, ColorRgba color)
    {
        // Created before the panel so that it lies beneath it, as a sibling under the same parent.
        var shadow = UiSystem.CreateElement(name + "Shadow", parent);
        shadow.AnchorMin = shadow.AnchorMax = shadow.Pivot = Vector2.Zero;
        // The shadow reaches 12 units past each side, 4 above and 24 below. A panel at (60, 60) of
        // 630 × 150 gets one at (48, 56) of 654 × 178, ending at 234 where the panel ends at 210.
        shadow.AnchoredPosition = topLeft + new Vector2(-12, -4);
        shadow.SizeDelta = size + new Vector2(24, 28);
        // Not a raycast target, so the overhanging margin doesn't take taps meant for elements
        // behind it.
        shadow.Node.AddComponent(new Image { Texture = _shadow.Texture, Type = ImageType.Sliced, Border = _shadow.Border, Color = DemoStyle.Shadow, RaycastTarget = false });
        var panel = UiSystem.CreateElement(name, parent);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = topLeft;
        panel.SizeDelta = size;
        panel.Node.AddComponent(Rounded(color));
        return panel;
    }

    public RectTransform Button(Node parent, string name, string label, Vector2 topLeft, Vector2 size, ColorRgba color)
    {
        var button = UiSystem.CreateElement(name, parent);
        button.AnchorMin = button.AnchorMax = button.Pivot = Vector2.Zero;
        button.AnchoredPosition = topLeft;
        button.SizeDelta = size;
        var image = Rounded(color);
        // Changes this button's image only, since Rounded returns a new one per call; panels keep
        // the default border scale.
        image.BorderScale = 42f / 25f;
        button.Node.AddComponent(image);
        var text = Label(button.Node, "Label", label, 0, size.Y, TextFace.Bold, TextAlignment.Center, 36, ColorRgba.White, width: size.X);
        // Replaces the fixed rectangle that Label set, so the text follows the button's own size.
        text.RectTransform.Stretch();
        return button;
    }

    public Image Rounded(ColorRgba color) => new() { Texture = _round.Texture, Type = ImageType.Sliced, Border = _round.Border, Color = color };

    /// <summary>
    /// The default width is the full 750 of the reference layout, which centres text on the page.
    /// Inside a narrower parent pass its width, as the care card does with 630, or centred text
    /// lands off centre. Text doesn't wrap.
    /// </summary>
    public static Text Label(Node parent, string name, string content, float top, float height, TextFace face, TextAlignment alignment, float size, ColorRgba color, float x = 0, float width = 750)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, top);
        rect.SizeDelta = new Vector2(width, height);
        return rect.Node.AddComponent(new Text { Content = content, Face = face, Alignment = alignment, FontSize = size, Color = color, Wrap = false });
    }

    /// <summary>Runs an action when the element is tapped.</summary>
    public sealed class Press(Action action) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => action();
    }
}
