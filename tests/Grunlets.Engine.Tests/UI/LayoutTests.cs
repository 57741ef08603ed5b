/*
 * Checks where the UI layout puts elements and what the renderer is told to draw for them. Most
 * tests build elements on the fixture's canvas and read ScreenRect, with y growing downwards; the
 * smaller-screen test makes its own host. The drawing test records the graphics calls of one frame
 * instead.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    // Parent: 400x200 at (100, 100) on a 750x1334 canvas at scale 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 175f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 110f, 120f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 440f, 240f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 110f, 380f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 100f, 270f, 400f, 30f)]
    public void Anchors_pivot_position_and_size_give_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float left, float top, float width, float height)
    {
        var parent = Box("parent", 100, 100, 400, 200);
        var child = UiSystem.CreateElement("child", parent.Node);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        // Size is the anchor span plus SizeDelta, and the pivot sits at the anchor point plus
        // AnchoredPosition. In the third case the anchor is the parent's corner (500, 300), moved
        // to (490, 290); a 50x50 box with its pivot at bottom right then starts at (440, 240).
        Assert.Equal(new RectangleF(left, top, width, height), child.ScreenRect);
    }

    [Fact]
    public void Rect_transform_configured_before_it_is_attached_is_laid_out_on_attach()
    {
        var node = Canvas.Node.CreateChild("preset");
        var rect = node.AddComponent(new RectTransform
        {
            AnchorMin = Vector2.One,
            AnchorMax = Vector2.One,
            Pivot = Vector2.One,
            SizeDelta = new Vector2(50, 20),
        });
        // The canvas corner is (750, 1334), so a 50x20 box with its pivot there starts at (700,
        // 1314).
        Assert.Equal(new RectangleF(700, 1314, 50, 20), rect.ScreenRect);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_when_it_resizes()
    {
        var parent = Box("parent", 0, 0, 100, 100);
        var child = UiSystem.CreateElement("child", parent.Node);
        child.Stretch();
        // No frame runs between this change and the next read, so ScreenRect must follow the
        // parent without waiting for one.
        parent.SizeDelta = new Vector2(300, 50);
        Assert.Equal(new RectangleF(0, 0, 300, 50), child.ScreenRect);
        // The parent's pivot is its top-left corner at (0, 0), so scaling doubles the size and
        // leaves the origin in place.
        parent.Node.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new RectangleF(0, 0, 600, 100), child.ScreenRect);
    }

    [Theory]
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(375, 667, 0.5f, 0.5f)]
    [InlineData(540, 960, 0f, 0.72f)]
    [InlineData(1500, 1334, 0f, 2f)]
    [InlineData(1500, 1334, 1f, 1f)]
    [InlineData(1500, 1334, 0.5f, 1.41421354f)]
    public void Scaler_blends_width_and_height_ratios(int width, int height, float match, float expected)
    {
        // Match 0 takes the width ratio and 1 the height ratio. For 1500x1334 these are 2 and 1,
        // and 0.5 gives their geometric mean, the square root of 2, not the average 1.5.
        Assert.Equal(expected, CanvasScaler.ComputeScale(new Vector2(width, height), CanvasScaler.DefaultReferenceResolution, match), 4);
    }

    [Fact]
    public void Canvas_on_a_smaller_screen_maps_reference_units_to_pixels()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = host.UI.CreateCanvas();
        var bar = UiSystem.CreateElement("bar", canvas.Node);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        host.RunFrame();
        var rect = bar.ScreenRect;
        // The scale is 540 / 750 = 0.72, so the bar's 100 units become 72 pixels. The rounded
        // comparisons allow for float error.
        Assert.Equal(0.72f, canvas.ScaleFactor, 4);
        Assert.Equal(540f, rect.Width, 2);
        Assert.Equal(72f, rect.Height, 2);
        Assert.Equal(960f, rect.Bottom, 2);
    }

    [Fact]
    public void Drawing_follows_sibling_order_with_group_alpha_and_fill()
    {
        var back = Box("back", 0, 0, 100, 100);
        back.Node.AddComponent(new Image { Color = ColorRgba.Black });
        var front = Box("front", 0, 0, 200, 10);
        front.Node.AddComponent(new CanvasGroup { Alpha = 0.5f });
        front.Node.AddComponent(new Image { Color = new ColorRgba(1, 0, 0, 0.5f), FillAmount = 0.25f });
        var hidden = Box("hidden", 0, 0, 10, 10);
        hidden.Node.AddComponent(new CanvasGroup { Alpha = 0f });
        hidden.Node.AddComponent<Image>();

        // Recording must be on before the frame runs, as the calls are read from it afterwards.
        Host.HeadlessGraphics.Record = true;
        Host.RunFrame();
        var rects = Host.HeadlessGraphics.Calls.Where(c => c.Kind == DrawKind.Rect).ToList();
        // The group with alpha 0 adds no rectangle, so only back and front remain.
        Assert.Equal(2, rects.Count);
        Assert.Equal(ColorRgba.Black, rects[0].Color);
        // A fill of 0.25 cuts the 200 wide image to 50, and the group's alpha 0.5 times the
        // colour's 0.5 gives 0.25.
        Assert.Equal(new RectangleF(0, 0, 50, 10), rects[1].Rect);
        Assert.Equal(0.25f, rects[1].Color.A);
    }
}
