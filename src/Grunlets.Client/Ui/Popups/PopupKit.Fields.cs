using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Popups;

// Text fields in the popups' look: a white rounded well with a soft rim, the text and its hint
// on the left, a coral caret while typing.
public sealed partial class PopupKit
{
    public const float FIELD_HEIGHT = 92f;

    /// <summary>
    /// A one-line field <paramref name="top"/> units below the panel's top, centred and
    /// <paramref name="width"/> wide; a password field shows dots and never copies out. The hint
    /// (<see cref="InputField.Placeholder"/>) gets its text from the window.
    /// </summary>
    public InputField Field(Node parent, string name, float top, float width, bool password)
    {
        var rect = UiSystem.CreateElement(name, parent);
        Place(rect, top, FIELD_HEIGHT, width);
        // The rim takes the taps that give the field the keyboard.
        rect.Node.AddComponent(new Image { Texture = Round.Texture, Type = ImageType.Sliced, Border = Round.Border, BorderScale = 22f / 32f, Color = PopupStyle.Rim, RaycastTarget = true });
        var well = Fill(rect.Node, "Well", Round, PopupStyle.Field, 19f / 32f);
        well.RectTransform.Stretch();
        well.RectTransform.SizeDelta = new Vector2(-6, -6);

        var area = UiSystem.CreateElement("TextArea", rect.Node);
        area.Stretch();
        area.SizeDelta = new Vector2(-56, -12);
        area.Node.AddComponent<RectMask>();
        var hint = Label(area.Node, "Placeholder", 32, bold: false, PopupStyle.Hint);
        hint.Alignment = TextAlignment.Left;
        hint.RectTransform.Stretch();
        var text = Label(area.Node, "Text", 34, bold: false, PopupStyle.Title);
        text.Alignment = TextAlignment.Left;
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = new Vector2(0, 1);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.RectTransform.SizeDelta = new Vector2(2000, 0);
        return rect.Node.AddComponent(new InputField
        {
            TextComponent = text,
            Placeholder = hint,
            ContentType = password ? ContentType.Password : ContentType.Standard,
            CaretColor = PopupStyle.Primary,
            SelectionColor = PopupStyle.Primary.WithAlpha(0.3f),
        });
    }

    /// <summary>A pill (fully rounded ends) of <paramref name="height"/> filling <paramref name="node"/>; presses pass through it.</summary>
    public Image Pill(Node node, ColorRgba color, float height)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.AddComponent(new Image { Texture = Round.Texture, Type = ImageType.Sliced, Border = Round.Border, BorderScale = height / 2f / 32f, Color = color, RaycastTarget = false });
    }
}
