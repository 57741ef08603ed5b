/*
 * Checks toggles, scroll views, sliders, layout groups and image drawing on a headless host. Tests
 * place widgets with the fixture's Box, whose units are pixels, drive them with clicks, drags and
 * the wheel, and compare screen rectangles, events or recorded draw calls with hand-worked
 * numbers. Layout settles while a frame runs, so a frame has to pass between building or changing
 * a layout and reading its rectangles. AddToggle and List build the pieces that several steps
 * share.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Layout;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Engine.Tests.UI;

[Trait("Tier", "Headless")]
public sealed class WidgetTests : UiFixture
{
    /// <summary>
    /// The state is set without notice and before the group is joined, so building a toggle raises
    /// no ValueChanged and does not switch off others in the group.
    /// </summary>
    private Toggle AddToggle(string name, float x, ToggleGroup? group, bool on = false)
    {
        var rect = Box(name, x, 0, 80, 80);
        rect.Node.AddComponent(new Image());
        var check = Box("Check", 10, 10, 60, 60, rect.Node);
        check.Node.AddComponent(new Image { Color = ColorRgba.Black });
        var toggle = rect.Node.AddComponent(new Toggle { Checkmark = check.Node });
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_whatever_is_tapped()
    {
        var group = Canvas.Node.AddComponent<ToggleGroup>();
        var a = AddToggle("A", 0, group);
        var b = AddToggle("B", 100, group);
        var c = AddToggle("C", 200, group);
        var changes = new List<string>();
        a.ValueChanged += on => changes.Add("a" + on);
        b.ValueChanged += on => changes.Add("b" + on);
        // The group acts on its first frame: with none on, it turns on a, the first toggle.
        Host.RunFrame();
        Assert.True(a.IsOn);

        Click(140, 40);
        // The old toggle goes off before the new one comes on, so a listener may briefly find none
        // on.
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        // The group's start turned the first one on; the tap then moved it over.
        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        // Tapping the toggle that is on does nothing while AllowSwitchOff is false. Setting IsOn
        // from code follows the group's rule too.
        Click(140, 40);
        Assert.True(b.IsOn);
        c.IsOn = true;
        Assert.Equal((false, false, true), (a.IsOn, b.IsOn, c.IsOn));
        Assert.False(b.Checkmark!.ActiveSelf);
        Assert.True(c.Checkmark!.ActiveSelf);

        // With switching off allowed, the tap on c, the one that is on, leaves the group with
        // none.
        group.AllowSwitchOff = true;
        Click(240, 40);
        Assert.False(group.AnyTogglesOn);

        var free = AddToggle("Free", 300, null);
        Click(340, 40);
        Assert.True(free.IsOn);
        Click(340, 40);
        Assert.False(free.IsOn);
    }

    /// <summary>
    /// Builds a 300 × 400 view at (100, 100) over a column of rows. The content is anchored across
    /// the view's top edge, so its width follows the view, while the fitter sets its height to rows
    /// × rowHeight. The frame before the return makes those sizes ready for the caller.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) List(int rows, float rowHeight = 50f)
    {
        var view = Box("View", 100, 100, 300, 400);
        view.Node.AddComponent(new Image { Color = ColorRgba.White });
        view.Node.AddComponent<RectMask>();
        var content = UiSystem.CreateElement("Content", view.Node);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        content.Node.AddComponent(new VerticalLayoutGroup { ChildForceExpandWidth = true });
        content.Node.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < rows; i++)
        {
            var row = UiSystem.CreateElement("Row" + i, content.Node);
            row.SizeDelta = new Vector2(100, rowHeight);
            row.Node.AddComponent(new Image { Color = new ColorRgba(i / (float)rows, 0.5f, 0.5f) });
        }

        var scroll = view.Node.AddComponent(new ScrollRect { Content = content });
        Host.RunFrame();
        return (scroll, content);
    }

    [Fact]
    public void A_scroll_view_clips_its_rows_to_the_viewport()
    {
        var (_, content) = List(100);
        Assert.Equal(5000f, content.Size.Y);
        Host.HeadlessGraphics.Record = true;
        Host.RunFrame();

        var calls = Host.HeadlessGraphics.Calls;
        // The view's own background is drawn before the clip is pushed, so the calls between push
        // and pop are rows alone.
        var push = calls.ToList().FindIndex(c => c.Kind == DrawKind.PushClip);
        Assert.Equal(new RectangleF(100, 100, 300, 400), calls[push].Rect);
        // The rows are drawn inside the clip, full width, one under the other.
        var rows = calls.Skip(push + 1).TakeWhile(c => c.Kind != DrawKind.PopClip).ToList();
        // Rows out of sight are still issued: about 8 of the 100 fit in the view, and the clip
        // cuts off the rest.
        Assert.Equal(100, rows.Count);
        Assert.Equal(new RectangleF(100, 100, 300, 50), rows[0].Rect);
        Assert.Equal(new RectangleF(100, 150, 300, 50), rows[1].Rect);
    }

    [Fact]
    public void A_fling_keeps_the_list_moving_after_release_and_it_comes_to_rest_inside_its_bounds()
    {
        var (scroll, content) = List(100);
        var input = Host.HeadlessInput;
        input.MoveTo(250, 450);
        input.Press();
        Host.RunFrame();
        // The drag goes up by 40 a frame for six frames, 240 in all. It needs several frames
        // because the fling speed comes from the movement before the release.
        for (var i = 1; i <= 6; i++)
        {
            input.MoveTo(250, 450 - (40 * i));
            Host.RunFrame();
        }

        Assert.True(scroll.IsDragging);
        var released = content.AnchoredPosition.Y;
        input.Release();
        Host.RunFrame();
        Assert.False(scroll.IsDragging);
        Assert.True(scroll.Velocity.Y < -1000f, $"velocity {scroll.Velocity.Y}");

        // RunUntil stops after 600 frames at the latest, so a list that never settles fails the
        // test instead of hanging it.
        Assert.True(Host.RunUntil(() => scroll.IsAtRest, 600));
        var rest = content.AnchoredPosition.Y;
        Assert.True(rest < released - 300f, $"flung from {released} only to {rest}");
        // The content is 5000 high and the view 400, so offsets run from 0 at the top to -(5000 -
        // 400) = -4600 at the end.
        Assert.InRange(rest, -4600f, 0f);

        // Flung hard at the end, the list is pulled past it and springs back to the last row.
        scroll.Velocity = new Vector2(0, -40000f);
        Host.RunFrames(10);
        // The overshoot has to be seen while the list is still moving; once at rest it is back
        // within a tenth of a pixel of -4600.
        Assert.True(content.AnchoredPosition.Y < -4600f);
        Assert.True(Host.RunUntil(() => scroll.IsAtRest, 600));
        Assert.InRange(content.AnchoredPosition.Y, -4600.1f, -4599.9f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_bounds_and_a_scroll_bar_follows_and_leads()
    {
        var (scroll, content) = List(20);
        var bar = Box("Bar", 400, 100, 20, 400);
        var handle = UiSystem.CreateElement("Handle", bar.Node);
        handle.Node.AddComponent(new Image());
        var scrollbar = bar.Node.AddComponent(new Scrollbar { HandleRect = handle });
        scroll.VerticalScrollbar = scrollbar;
        // The size is the visible share, 400 / 1000 = 0.4, and is set as soon as the bar is
        // attached, with no frame between.
        Assert.Equal(0.4f, scrollbar.Size, 3);

        Host.HeadlessInput.MoveTo(250, 300);
        Host.HeadlessInput.Scroll(new Vector2(0, -2));
        Host.RunFrame();
        // Two notches move the list by 120, so one is 60. Ten notches back would pass the top, and
        // the offset stops at 0.
        Assert.Equal(-120f, content.AnchoredPosition.Y);
        Host.HeadlessInput.Scroll(new Vector2(0, 10));
        Host.RunFrame();
        Assert.Equal(0f, content.AnchoredPosition.Y);

        scrollbar.Value = 0.5f;
        // Half of the 1000 - 400 = 600 range is 300. The handle is 0.4 × 400 = 160 long and has
        // 240 to travel, so it starts at 100 + 120 = 220.
        Assert.Equal(-300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(new RectangleF(400, 220, 20, 160), handle.ScreenRect);

        // A list twenty times its view keeps a handle a tenth of the track, which still reaches the end.
        scroll.VerticalScrollbar = null;
        scrollbar.Size = 0.05f;
        scrollbar.Value = 1f;
        Assert.Equal(new RectangleF(400, 460, 20, 40), handle.ScreenRect);
    }

    [Fact]
    public void A_slider_follows_the_pointer_in_whole_numbers_and_moves_its_fill()
    {
        var track = Box("Track", 100, 100, 400, 40);
        track.Node.AddComponent(new Image());
        var fill = UiSystem.CreateElement("Fill", track.Node);
        fill.SizeDelta = Vector2.Zero;
        var slider = track.Node.AddComponent(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true, FillRect = fill });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        Click(100 + 120, 120);
        // 120 of 400 is 0.3 of the range from 0 to 10, so the value is 3 and the fill is 120 wide.
        Assert.Equal(3f, slider.Value);
        Assert.Equal(new RectangleF(100, 100, 120, 40), fill.ScreenRect);
        slider.Value = 42f;
        Assert.Equal(10f, slider.Value);
        // 42 is clamped before listeners hear of it, and the press and release of the click raise
        // one event, not two.
        Assert.Equal([3f, 10f], seen);
    }

    [Fact]
    public void Layout_groups_place_children_in_a_row_a_column_and_a_grid()
    {
        var row = Box("Row", 0, 0, 400, 100);
        row.Node.AddComponent(new HorizontalLayoutGroup { Padding = Padding.All(10), Spacing = 20, ChildControlHeight = true, ChildForceExpandHeight = true, ChildControlWidth = true });
        var a = UiSystem.CreateElement("A", row.Node);
        a.Node.AddComponent(new LayoutElement { PreferredWidth = 100 });
        var b = UiSystem.CreateElement("B", row.Node);
        b.Node.AddComponent(new LayoutElement { PreferredWidth = 50, FlexibleWidth = 1 });
        var hidden = UiSystem.CreateElement("Hidden", row.Node);
        hidden.Node.SetActive(false);
        var c = UiSystem.CreateElement("C", row.Node);
        c.Node.AddComponent(new LayoutElement { PreferredWidth = 60 });
        Host.RunFrame();
        // 380 of room less two gaps and 210 preferred leaves 130 for the one flexible child.
        Assert.Equal(new RectangleF(10, 10, 100, 80), a.ScreenRect);
        // B gets its preferred 50 and the spare 130, 180 in all, and starts at 10 + 100 + 20 =
        // 130. The inactive child takes neither room nor a gap.
        Assert.Equal(new RectangleF(130, 10, 180, 80), b.ScreenRect);
        Assert.Equal(new RectangleF(330, 10, 60, 80), c.ScreenRect);

        // Showing a child re-lays the row out: less room, so the flexible one gives its spare up first.
        hidden.Node.AddComponent(new LayoutElement { PreferredWidth = 40 });
        hidden.Node.SetActive(true);
        Host.RunFrame();
        // Now three gaps and 250 preferred leave 380 - 60 - 250 = 70, so B shrinks to 120. The
        // shown child keeps its place between B and C, at 130 + 120 + 20 = 270.
        Assert.Equal(new RectangleF(130, 10, 120, 80), b.ScreenRect);
        Assert.Equal(new RectangleF(270, 10, 40, 80), hidden.ScreenRect);

        var column = Box("Column", 500, 0, 200, 600);
        column.Node.AddComponent(new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAlignment.Top, ChildControlWidth = false, ChildControlHeight = false });
        var x = UiSystem.CreateElement("X", column.Node);
        x.SizeDelta = new Vector2(100, 50);
        var y = UiSystem.CreateElement("Y", column.Node);
        y.SizeDelta = new Vector2(160, 30);
        Host.RunFrame();
        // Top alignment centres across the column: (200 - 100) / 2 = 50 in from 500. The second
        // child starts below the first and the gap, at 50 + 10 = 60.
        Assert.Equal(new RectangleF(550, 0, 100, 50), x.ScreenRect);
        Assert.Equal(new RectangleF(520, 60, 160, 30), y.ScreenRect);

        var grid = Box("Grid", 0, 700, 350, 400);
        grid.Node.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 80), Spacing = new Vector2(10, 10), Padding = new Padding(5, 5, 5, 5) });
        grid.Node.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var cells = Enumerable.Range(0, 7).Select(i => UiSystem.CreateElement("Cell" + i, grid.Node)).ToList();
        Host.RunFrame();
        Assert.Equal(new RectangleF(5, 705, 100, 80), cells[0].ScreenRect);
        // Inside the padding 340 is left: three cells and two gaps take 320, a fourth would need
        // 430. Seven cells therefore make three rows, and the last cell stands alone.
        Assert.Equal(new RectangleF(225, 705, 100, 80), cells[2].ScreenRect);
        Assert.Equal(new RectangleF(5, 795, 100, 80), cells[3].ScreenRect);
        Assert.Equal(new RectangleF(5, 885, 100, 80), cells[6].ScreenRect);
        // Three rows of 80, two gaps of 10 and 5 of padding at both ends make 270, which replaces
        // the 400 the box began with.
        Assert.Equal(270f, grid.Size.Y);
    }

    [Fact]
    public void An_unchanged_canvas_replays_its_drawing_and_a_change_records_it_again()
    {
        var box = Box("Box", 0, 0, 100, 100);
        var image = box.Node.AddComponent(new Image { Color = ColorRgba.Black });
        // The first frames let the new canvas settle, so the count taken next leaves out the
        // building of it.
        Host.RunFrames(2);
        var rebuilds = Canvas.Rebuilds;
        Host.HeadlessGraphics.Record = true;
        Host.RunFrames(3);
        Assert.Equal(rebuilds, Canvas.Rebuilds);
        // Single shows two things: the replayed frame still draws the box, and the record holds
        // one frame, not three.
        Assert.Equal(new RectangleF(0, 0, 100, 100), Host.HeadlessGraphics.Calls.Single().Rect);

        image.Color = ColorRgba.White;
        Host.RunFrame();
        Assert.Equal(ColorRgba.White, Host.HeadlessGraphics.Calls.Single().Color);
        box.AnchoredPosition = new Vector2(50, 0);
        Host.RunFrame();
        Assert.Equal(50f, Host.HeadlessGraphics.Calls.Single().Rect.X);
        box.Node.SetActive(false);
        Host.RunFrame();
        Assert.Empty(Host.HeadlessGraphics.Calls);
        // One rebuild each for the colour, the move and the hiding, even though the last leaves
        // nothing to draw.
        Assert.Equal(rebuilds + 3, Canvas.Rebuilds);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_radial_fills_sweep_from_the_top()
    {
        var texture = Host.Graphics.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        var panel = Box("Panel", 0, 0, 300, 100);
        panel.Node.AddComponent(new Image { Texture = texture, Type = ImageType.Sliced, Border = Borders.All(16) });
        var dial = Box("Dial", 400, 0, 100, 100);
        dial.Node.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.375f });
        Host.HeadlessGraphics.Record = true;
        Host.RunFrame();

        var images = Host.HeadlessGraphics.Calls.Where(c => c.Kind == DrawKind.Image).ToList();
        // The dial has no texture and is drawn as triangles, so the nine images are the panel's
        // slices, row by row from the top left.
        Assert.Equal(9, images.Count);
        Assert.Equal(new RectangleF(0, 0, 16, 16), images[0].Rect);
        // The corners keep their 16 pixels and the middle takes up the rest: 300 - 32 = 268 by 100
        // - 32 = 68.
        Assert.Equal(new RectangleF(16, 16, 268, 68), images[4].Rect);
        Assert.Equal(new RectangleF(284, 84, 16, 16), images[8].Rect);
        // From the top over the top-right corner to the bottom-right one, 135 degrees on: two triangles.
        var fan = Host.HeadlessGraphics.Calls.Single(c => c.Kind == DrawKind.Triangles);
        // 0.375 × 360 = 135 degrees. The fan bends at the top-right corner, and each triangle
        // lists its own three vertices, so two make 6.
        Assert.Equal(6, fan.Vertices);
    }
}
