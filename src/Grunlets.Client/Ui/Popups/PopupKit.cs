using System.Numerics;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Popups;

/// <summary>
/// Builds popups in the house look: a blurred, warmly dimmed backdrop, a rounded cream panel with
/// a soft shadow and rim, an optional coral headline band, large pill buttons with a lip, and the
/// open (sequence 0, scale and fade in, NOTIFY 0) and close (sequence 1, NOTIFY 1) motions.
/// Popup templates of every screen use it so that all windows look and move alike.
/// </summary>
public sealed partial class PopupKit
{
    private readonly GameHost _host;
    private (TextureHandle Texture, Borders Border)? _round;
    private (TextureHandle Texture, Borders Border)? _shadow;

    public PopupKit(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The kit of the host's modal manager (or a fresh one when there is none).</summary>
    public static PopupKit Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.FindObjectOfType<ModalManager>(includeInactive: true)?.kit ?? new PopupKit(host);
    }

    private (TextureHandle Texture, Borders Border) Round => _round ??= UiShapes.RoundedRect(_host.Graphics, 32);

    private (TextureHandle Texture, Borders Border) SoftShadow => _shadow ??= UiShapes.Shadow(_host.Graphics, 32, 28);

    /// <summary>
    /// A window root under <paramref name="parent"/> (stretched over the modal canvas) with its
    /// backdrop, a centred panel of <paramref name="panelSize"/>, and the open and close motions.
    /// The caller adds its <see cref="ModalWindow"/> component to <see cref="PopupFrame.Root"/>.
    /// </summary>
    public PopupFrame Frame(Node? parent, string name, Vector2 panelSize, bool headline)
    {
        var rootRect = parent != null ? UiSystem.CreateElement(name, parent) : UiSystem.CreateElement(name, _host.CreateNode(name + "Holder"));
        rootRect.Stretch();
        var root = rootRect.Node;
        root.AddComponent(new CanvasGroup());

        var backdrop = UiSystem.CreateElement("Backdrop", root);
        backdrop.Stretch();
        backdrop.Node.AddComponent(new CanvasGroup());
        var picture = UiSystem.CreateElement("Blur", backdrop.Node);
        picture.Stretch();
        // The picture blocks every press on what lies beneath.
        var background = picture.Node.AddComponent(new RawImage { Color = ColorRgba.White, RaycastTarget = true });
        var dimRect = UiSystem.CreateElement("Dim", backdrop.Node);
        dimRect.Stretch();
        var dim = dimRect.Node.AddComponent(new Image { Color = PopupStyle.Dim });
        backdrop.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = PopupStyle.OPEN_SECONDS, Ease = Ease.OutQuad, Group = 0, Enabled = false }).Factor = 0f;

        var panel = UiSystem.CreateElement("Panel", root);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = panelSize;
        panel.Node.AddComponent(new CanvasGroup());
        var shadow = Fill(panel.Node, "Shadow", SoftShadow, PopupStyle.Shadow, 1f);
        // Only the soft edge shows around the panel; its middle would be drawn for nothing.
        shadow.FillCenter = false;
        shadow.RectTransform.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(0, 18);
        shadow.RectTransform.SizeDelta = new Vector2(56, 56);
        var rim = Fill(panel.Node, "Rim", Round, PopupStyle.Rim, PopupStyle.CORNER / 32f);
        rim.RectTransform.Stretch();
        rim.RaycastTarget = true;
        rim.FillCenter = false;
        var face = Fill(panel.Node, "Face", Round, PopupStyle.Panel, (PopupStyle.CORNER - 5f) / 32f);
        face.RectTransform.Stretch();
        face.RectTransform.SizeDelta = new Vector2(-10, -10);

        RectTransform? band = null;
        Text title;
        if (headline)
        {
            band = UiSystem.CreateElement("Headline", panel.Node);
            band.AnchorMin = new Vector2(0, 0);
            band.AnchorMax = new Vector2(1, 0);
            band.Pivot = new Vector2(0.5f, 0);
            band.SizeDelta = new Vector2(-10, 104);
            band.AnchoredPosition = new Vector2(0, 5);
            var top = Fill(band.Node, "Round", Round, PopupStyle.Headline, (PopupStyle.CORNER - 5f) / 32f);
            top.RectTransform.Stretch();
            // The band's lower corners are square where it meets the panel.
            var lower = UiSystem.CreateElement("Lower", band.Node);
            lower.AnchorMin = new Vector2(0, 0.5f);
            lower.AnchorMax = new Vector2(1, 1);
            lower.SizeDelta = Vector2.Zero;
            lower.Node.AddComponent(new Image { Color = PopupStyle.Headline, RaycastTarget = false });
            title = Label(band.Node, "Title", 38, bold: true, PopupStyle.HeadlineInk);
            title.RectTransform.Stretch();
            title.RectTransform.SizeDelta = new Vector2(-48, 0);
        }
        else
        {
            title = Label(panel.Node, "Title", 40, bold: true, PopupStyle.Title);
            Place(title.RectTransform, 44, 60, PopupStyle.PANEL_WIDTH - 80);
        }

        panel.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = PopupStyle.OPEN_SECONDS * 0.7f, Ease = Ease.Linear, Group = 0, Enabled = false }).Factor = 0f;
        panel.Node.AddComponent(new TweenScale { From = new Vector3(PopupStyle.OPEN_SCALE, PopupStyle.OPEN_SCALE, 1f), To = Vector3.One, Duration = PopupStyle.OPEN_SECONDS, Ease = Ease.OutBack, Group = 0, Enabled = false }).Factor = 0f;
        AddMotions(root);
        return new PopupFrame(root, background, dim, panel, title, band);
    }

    /// <summary>A window that builds its own look when it opens: a stretched root with the window component on it.</summary>
    public static Node Plain<T>(GameHost host, Node? parent, string name)
        where T : ModalWindow, new()
    {
        ArgumentNullException.ThrowIfNull(host);
        var rect = UiSystem.CreateElement(name, parent ?? host.CreateNode(name + "Holder"));
        rect.Stretch();
        rect.Node.AddComponent<T>();
        return rect.Node;
    }

    /// <summary>The open (0) and close (1) sequences over tween group 0 of <paramref name="root"/>, reporting to the window.</summary>
    public static void AddMotions(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent(new Tweener
        {
            index = 0,
            group = 0,
            callbackTarget = root,
            commandList = Tweener.Program((TWEEN_COMMAND.PLAY, 0), (TWEEN_COMMAND.NOTIFY, 0)),
        });
        root.AddComponent(new Tweener
        {
            index = 1,
            group = 0,
            callbackTarget = root,
            registers = [PopupStyle.CLOSE_SECONDS, PopupStyle.OPEN_SECONDS],
            commandList = Tweener.Program((TWEEN_COMMAND.DURATION, -1), (TWEEN_COMMAND.REWIND, 0), (TWEEN_COMMAND.DURATION, -2), (TWEEN_COMMAND.NOTIFY, 1)),
        });
    }

    /// <summary>A centred text line or block; place it with <see cref="Place"/>.</summary>
    public static Text Label(Node parent, string name, float size, bool bold, ColorRgba color)
    {
        var rect = UiSystem.CreateElement(name, parent);
        return rect.Node.AddComponent(new Text
        {
            FontSize = size,
            Face = bold ? TextFace.Bold : TextFace.Regular,
            Alignment = TextAlignment.Center,
            Color = color,
            Language = UiText.Language,
        });
    }

    /// <summary>Puts an element at <paramref name="top"/> units below its parent's top edge, centred, of that height and width.</summary>
    public static void Place(RectTransform rect, float top, float height, float width)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, top);
        rect.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// A pill button with a lip under it, its bottom edge <paramref name="bottom"/> units above the
    /// parent's bottom, centred at <paramref name="x"/>; primary buttons are coral with white type.
    /// </summary>
    public GenericButton Button(Node parent, string name, float x, float bottom, float width, bool primary)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, -bottom);
        rect.SizeDelta = new Vector2(width, PopupStyle.BUTTON_HEIGHT);
        var lip = Fill(rect.Node, "Lip", Round, primary ? PopupStyle.PrimaryLip : PopupStyle.SecondaryLip, PopupStyle.BUTTON_HEIGHT / 2f / 32f);
        lip.RectTransform.Stretch();
        lip.RaycastTarget = false;
        var faceRect = UiSystem.CreateElement("Face", rect.Node);
        faceRect.Stretch();
        faceRect.SizeDelta = new Vector2(0, -PopupStyle.BUTTON_LIP);
        faceRect.AnchoredPosition = new Vector2(0, -PopupStyle.BUTTON_LIP / 2f);
        var faceColor = primary ? PopupStyle.Primary : PopupStyle.Secondary;
        var face = faceRect.Node.AddComponent(new Image { Texture = Round.Texture, Type = ImageType.Sliced, Border = Round.Border, BorderScale = (PopupStyle.BUTTON_HEIGHT - PopupStyle.BUTTON_LIP) / 2f / 32f, Color = faceColor, RaycastTarget = false });
        // The pressable area: the whole pill, lip included.
        rect.Node.AddComponent(new Image { Color = ColorRgba.Clear });
        var label = Label(faceRect.Node, "Label", 34, bold: true, primary ? PopupStyle.PrimaryInk : PopupStyle.SecondaryInk);
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-24, 0);
        return rect.Node.AddComponent(new GenericButton { sound = Content.GLOBAL_SOUND.VALIDATE, face = face, color = faceColor });
    }

    private static Image Fill(Node parent, string name, (TextureHandle Texture, Borders Border) shape, ColorRgba color, float borderScale)
    {
        var rect = UiSystem.CreateElement(name, parent);
        return rect.Node.AddComponent(new Image { Texture = shape.Texture, Type = ImageType.Sliced, Border = shape.Border, BorderScale = borderScale, Color = color, RaycastTarget = false });
    }
}
