/*
 * Builds one canvas of sample widgets on a running host and hands back the ones a caller may want
 * to drive. Start creates the object and runs Build, which lays down a background and then calls
 * one builder per section. Card, List, Field, Toggles and Slider are filled in by those builders,
 * so they hold widgets only once Build has run. After that the class does no work per frame; the
 * handlers left on the fade button and the toggles start the tweens. Positions are in canvas
 * units, with y growing downwards.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Layout;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Desktop.Demo;

/// <summary>
/// A canvas of the engine's widgets, for looking at them and for the window tests: a card that
/// fades, a clipped list of 100 rows, a name field, a row of toggles and a slider. Layout in the
/// portrait reference (750 × 1334), top to bottom.
/// </summary>
public sealed class WidgetDemo
{
    /// <summary>
    /// Rows are numbered from 1 to ROWS. At 76 high with gaps of 10, 100 rows need 100 × 76 + 99 ×
    /// 10 = 8590 units against a viewport 408 high, so there is plenty to scroll.
    /// </summary>
    public const int ROWS = 100;

    private readonly GameHost _host;
    private readonly DemoWidgets _ui;

    private WidgetDemo(GameHost host)
    {
        _host = host;
        _ui = new DemoWidgets(host);
    }

    /// <summary>
    /// The group around the card panel, not the panel itself: its alpha is what the fade button
    /// changes.
    /// </summary>
    public CanvasGroup Card { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    public InputField Field { get; private set; } = null!;

    /// <summary>
    /// In the order Apple, Carrot, Acorn; the first starts on.
    /// </summary>
    public IReadOnlyList<Toggle> Toggles { get; private set; } = [];

    public Slider Slider { get; private set; } = null!;

    /// <summary>
    /// The constructor is private, so callers come through here and receive the object only after
    /// Build has filled every widget property.
    /// </summary>
    public static WidgetDemo Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var demo = new WidgetDemo(host);
        demo.Build();
        return demo;
    }

    private void Build()
    {
        var canvas = _host.UI.CreateCanvas("Demo", match: 0.5f);
        // Created before the other elements, so that they draw over it.
        var background = UiSystem.CreateElement("Background", canvas.Node);
        background.Stretch();
        background.Node.AddComponent(new Image { Color = DemoStyle.Background });

        DemoWidgets.Label(canvas.Node, "Title", "Grunlets", 40, 52, TextFace.Bold, TextAlignment.Center, 56, DemoStyle.Ink);
        BuildCard(canvas.Node);
        BuildList(canvas.Node);
        BuildField(canvas.Node);
        BuildToggles(canvas.Node);
        BuildSlider(canvas.Node);
    }

    /// <summary>Card at y 130..410 with a message and a button that fades it.</summary>
    private void BuildCard(Node parent)
    {
        // The card fades with its shadow: the group holds both.
        var group = UiSystem.CreateElement("CardGroup", parent);
        // Covering the whole canvas keeps the group's origin at the canvas's, so the panel inside
        // can be placed in canvas coordinates.
        group.Stretch();
        Card = group.Node.AddComponent(new CanvasGroup());
        var card = _ui.Panel(group.Node, "Card", new Vector2(50, 130), new Vector2(650, 280), DemoStyle.Card);
        DemoWidgets.Label(card.Node, "Hello", "ようこそ！ Welcome! 欢迎！", 30, 40, TextFace.Bold, TextAlignment.Center, 40, DemoStyle.Ink, width: 650);
        DemoWidgets.Label(card.Node, "Line", "Tap the button to fade this card.", 100, 40, TextFace.Regular, TextAlignment.Center, 30, DemoStyle.Soft, width: 650);
        var button = _ui.Button(card.Node, "Fade", "Fade", new Vector2(195, 170), new Vector2(260, 84), DemoStyle.Accent);
        // Disabled, so the card does not fade by itself at the start; only a press plays it. It
        // ends at 0.15 rather than 0, which leaves the card and its button faintly visible for the
        // press that brings them back.
        var fade = group.Node.AddComponent(new TweenAlpha { From = 1f, To = 0.15f, Duration = 0.4f, Ease = Ease.OutQuad, Enabled = false });
        button.Node.AddComponent(new DemoWidgets.Press(() =>
        {
            // Only a finished fade is reversed. Below 1 the press plays forward, so one that comes
            // while the card is still returning, say at factor 0.5, sends it back towards 0.15.
            if (fade.Factor >= 1f)
            {
                fade.PlayReverse();
            }
            else
            {
                fade.PlayForward();
            }
        }));
    }

    /// <summary>A clipped list of rows at y 440..880.</summary>
    private void BuildList(Node parent)
    {
        var view = _ui.Panel(parent, "List", new Vector2(50, 440), new Vector2(650, 440), DemoStyle.Card);
        var viewport = UiSystem.CreateElement("Viewport", view.Node);
        // Stretched to the panel and then made 32 smaller each way: 650 × 440 becomes 618 × 408, a
        // margin of 16 on every side. The mask clips the rows at that inner edge.
        viewport.Stretch();
        viewport.SizeDelta = new Vector2(-32, -32);
        viewport.Node.AddComponent<RectMask>();
        var content = UiSystem.CreateElement("Content", viewport.Node);
        // Full viewport width, pinned to the top edge with its pivot there, so the height the
        // fitter gives it extends downwards and row 1 starts at the top.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        content.Node.AddComponent(new VerticalLayoutGroup { Spacing = 10, ChildForceExpandWidth = true });
        // Takes the content's height from what the layout group asks for, so the scroll range
        // follows the rows and no total is written here.
        content.Node.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 1; i <= ROWS; i++)
        {
            var row = UiSystem.CreateElement("Row" + i.ToString(CultureInfo.InvariantCulture), content.Node);
            row.SizeDelta = new Vector2(600, 76);
            // Row colours alternate and every third dot is mint: row 6 gets RowB with a mint dot,
            // row 7 RowA with an accent one.
            row.Node.AddComponent(_ui.Rounded(i % 2 == 0 ? DemoStyle.RowB : DemoStyle.RowA));
            var dot = UiSystem.CreateElement("Dot", row.Node);
            dot.AnchorMin = dot.AnchorMax = new Vector2(0, 0.5f);
            dot.AnchoredPosition = new Vector2(44, 0);
            dot.SizeDelta = new Vector2(44, 44);
            dot.Node.AddComponent(_ui.Rounded(i % 3 == 0 ? DemoStyle.Mint : DemoStyle.Accent));
            DemoWidgets.Label(row.Node, "Label", "Grunlet No. " + i.ToString(CultureInfo.InvariantCulture), 18, 40, TextFace.Bold, TextAlignment.Left, 32, DemoStyle.Ink, x: 88, width: 480);
        }

        // A child of the panel, not of the viewport, so the mask does not clip it. It runs from x
        // 634 to 644, in the 16 wide margin right of the viewport, and is 440 - 40 = 400 high.
        var bar = UiSystem.CreateElement("Bar", view.Node);
        bar.AnchorMin = new Vector2(1, 0);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1, 0.5f);
        bar.AnchoredPosition = new Vector2(-6, 0);
        bar.SizeDelta = new Vector2(10, -40);
        var handle = UiSystem.CreateElement("Handle", bar.Node);
        var knob = _ui.Rounded(DemoStyle.Soft);
        knob.Color = DemoStyle.Soft.WithAlpha(0.6f);
        // Rounded corners in this class follow one rule: BorderScale is half the element's shorter
        // side over 25. The handle is 10 wide, so 5 / 25 = 0.2. Change a size and its scale has to
        // change with it.
        knob.BorderScale = 0.2f;
        handle.Node.AddComponent(knob);
        var scrollbar = bar.Node.AddComponent(new Scrollbar { HandleRect = handle });
        List = view.Node.AddComponent(new ScrollRect { Content = content, Viewport = viewport, VerticalScrollbar = scrollbar });
    }

    /// <summary>A name field at y 910..1010.</summary>
    private void BuildField(Node parent)
    {
        var box = _ui.Panel(parent, "Field", new Vector2(50, 910), new Vector2(650, 100), DemoStyle.Card);
        var area = UiSystem.CreateElement("TextArea", box.Node);
        area.Stretch();
        // Leaves 650 - 56 = 594 by 100 - 20 = 80 for the text, the same figures the placeholder is
        // created with.
        area.SizeDelta = new Vector2(-56, -20);
        area.Node.AddComponent<RectMask>();
        var placeholder = DemoWidgets.Label(area.Node, "Placeholder", "Name your Grunlet…", 0, 80, TextFace.Regular, TextAlignment.Left, 34, DemoStyle.Soft, width: 594);
        var text = DemoWidgets.Label(area.Node, "Text", "", 0, 80, TextFace.Regular, TextAlignment.Left, 34, DemoStyle.Ink, width: 2000);
        placeholder.RectTransform.Stretch();
        // Anchored to the left edge at a fixed width of 2000 and the area's full height, so a long
        // name runs on in one line and is cut by the mask, not wrapped at 594.
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = new Vector2(0, 1);
        text.RectTransform.SizeDelta = new Vector2(2000, 0);
        text.Alignment = TextAlignment.Left;
        placeholder.Alignment = TextAlignment.Left;
        Field = box.Node.AddComponent(new InputField { TextComponent = text, Placeholder = placeholder, CharacterLimit = 15, CaretColor = DemoStyle.Accent });
    }

    /// <summary>Three pill switches at y 1050..1150, one on at a time, named underneath.</summary>
    private void BuildToggles(Node parent)
    {
        var row = UiSystem.CreateElement("Toggles", parent);
        row.AnchorMin = row.AnchorMax = row.Pivot = Vector2.Zero;
        row.AnchoredPosition = new Vector2(50, 1050);
        row.SizeDelta = new Vector2(650, 100);
        // The group sets the pills' sizes, which is why none is given below: (650 - 2 × 25) / 3 =
        // 200 wide each, and the row's 100 high.
        row.Node.AddComponent(new HorizontalLayoutGroup { Spacing = 25, ChildControlHeight = true, ChildForceExpandHeight = true, ChildControlWidth = true, ChildForceExpandWidth = true });
        var group = row.Node.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        // A Grunlet's snack: one at a time.
        foreach (var name in new[] { "Apple", "Carrot", "Acorn" })
        {
            var pill = UiSystem.CreateElement(name, row.Node);
            var back = pill.Node.AddComponent(_ui.Rounded(DemoStyle.Off));
            back.BorderScale = 2f;
            var on = UiSystem.CreateElement("On", pill.Node);
            on.Stretch();
            var onImage = on.Node.AddComponent(_ui.Rounded(DemoStyle.Mint));
            onImage.BorderScale = 2f;
            var knob = UiSystem.CreateElement("Knob", pill.Node);
            // Held by its left middle, so the position's x is the gap to the pill's left edge. Off
            // is 10; on is 110, where the 80 wide knob ends at 190 and leaves the same gap of 10
            // on the right.
            knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(0, 0.5f);
            knob.AnchoredPosition = new Vector2(10, 0);
            knob.SizeDelta = new Vector2(80, 80);
            var knobImage = knob.Node.AddComponent(_ui.Rounded(DemoStyle.Card));
            knobImage.BorderScale = 40f / 25f;
            var label = DemoWidgets.Label(pill.Node, "Name", name, 0, 40, TextFace.Regular, TextAlignment.Center, 28, DemoStyle.Soft);
            // Hung from the pill's bottom edge with a gap of 8, so the names take up y 1158 to
            // 1198, outside the row's own rectangle. As a child of the pill the label is not laid
            // out by the row.
            label.RectTransform.AnchorMin = new Vector2(0, 1);
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.Pivot = Vector2.Zero;
            label.RectTransform.AnchoredPosition = new Vector2(0, 8);
            label.RectTransform.SizeDelta = new Vector2(0, 40);
            var toggle = pill.Node.AddComponent(new Toggle { Checkmark = on.Node, Group = group });
            var slide = knob.Node.AddComponent(new TweenPosition { From = new Vector3(10, 0, 0), To = new Vector3(110, 0, 0), Duration = 0.2f, Ease = Ease.OutBack, Enabled = false });
            // The knob follows the toggle's event, so a pill switched off by its group slides back
            // as well. Each pass of the loop has its own slide, and the handler keeps that one.
            toggle.ValueChanged += isOn => slide.Play(isOn);
            // The list is still empty on the first pass, so Apple starts on. The state is set
            // without the event, so the slide does not play, and the factor below puts the knob at
            // its matching end.
            toggle.SetIsOnWithoutNotify(toggles.Count == 0);
            slide.Factor = toggles.Count == 0 ? 1f : 0f;
            toggles.Add(toggle);
        }

        Toggles = toggles;
    }

    /// <summary>A slider at y 1222..1302: a rounded track, its fill up to the knob, and the knob.</summary>
    private void BuildSlider(Node parent)
    {
        // The pressable area is the track's width and the knob's height; the knob overhangs the ends by its radius.
        var area = UiSystem.CreateElement("Slider", parent);
        area.AnchorMin = area.AnchorMax = area.Pivot = Vector2.Zero;
        // The track spans x 82 to 668; with the 60 wide knob overhanging by 30 at either end the
        // slider covers 52 to 698, nearly the width of the panels above.
        area.AnchoredPosition = new Vector2(82, 1222);
        area.SizeDelta = new Vector2(586, 80);
        // Draws nothing visible, but makes the whole 80 high area take presses, not just the 24
        // high track.
        area.Node.AddComponent(new Image { Color = ColorRgba.Clear });
        var track = UiSystem.CreateElement("Track", area.Node);
        track.AnchorMin = new Vector2(0, 0.5f);
        track.AnchorMax = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(0, 24);
        var back = track.Node.AddComponent(_ui.Rounded(DemoStyle.Off));
        back.BorderScale = 12f / 25f;
        var fill = UiSystem.CreateElement("Fill", track.Node);
        // No size of its own: its extent comes from the anchors, which are left to the slider
        // through FillRect.
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.Node.AddComponent(_ui.Rounded(DemoStyle.Accent));
        fillImage.BorderScale = 12f / 25f;
        // The knob: a white face in a ring of the fill's colour.
        var knob = UiSystem.CreateElement("Knob", area.Node);
        knob.SizeDelta = new Vector2(60, 60);
        var ring = knob.Node.AddComponent(_ui.Rounded(DemoStyle.Accent));
        ring.BorderScale = 30f / 25f;
        var face = UiSystem.CreateElement("Face", knob.Node);
        face.Stretch();
        // 20 smaller than the knob each way, a face of 40 that leaves a ring 10 wide showing.
        face.SizeDelta = new Vector2(-20, -20);
        var faceImage = face.Node.AddComponent(_ui.Rounded(DemoStyle.Card));
        faceImage.BorderScale = 20f / 25f;
        Slider = area.Node.AddComponent(new Slider { FillRect = fill, HandleRect = knob });
        Slider.SetValueWithoutNotify(0.6f);
    }
}
