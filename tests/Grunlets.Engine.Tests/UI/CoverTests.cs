/*
 * Checks which canvases are drawn when a cover is set at some sort order. Each test stacks
 * canvases of plain coloured boxes, records the draw calls of a frame and reads the colours back
 * through Rects. Recording has to be switched on before the frame runs.
 */
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.UI;

[Trait("Tier", "Headless")]
public sealed class CoverTests
{
    [Fact]
    public void A_covered_screen_skips_the_canvases_beneath_but_a_capture_of_the_screen_still_draws_them()
    {
        using var host = new HeadlessHost();
        var below = host.UI.CreateCanvas("Scene", sortOrder: 0);
        var scene = UiSystem.CreateElement("Box", below.Node);
        scene.Stretch();
        scene.Node.AddComponent(new Image { Color = new ColorRgba(1, 0, 0) });
        var above = host.UI.CreateCanvas("Popup", sortOrder: 10);
        var popup = UiSystem.CreateElement("Box", above.Node);
        popup.Stretch();
        popup.Node.AddComponent(new Image { Color = new ColorRgba(0, 0, 1) });
        host.HeadlessGraphics.Record = true;

        // The cover is at the popup's own order: the canvas at 0 is skipped, the one at 10 is
        // still drawn.
        host.UI.CoverSortOrder = 10;
        host.RunFrame();
        Assert.Equal([new ColorRgba(0, 0, 1)], Rects(host));

        // The cover is still set here, so the red box can only come from the capture ignoring it.
        host.RenderScreenInto(new RenderTarget(10, 10));
        Assert.Contains(new ColorRgba(1, 0, 0), Rects(host));

        host.UI.CoverSortOrder = null;
        host.RunFrame();
        Assert.Equal([new ColorRgba(1, 0, 0), new ColorRgba(0, 0, 1)], Rects(host));
    }

    /// <summary>
    /// Null means no cover. With 10 and 20 set, the higher one wins and only the canvas at 20 is
    /// left, in either order of owners.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { 'r', 'b', 'g' })]
    [InlineData(10, null, new[] { 'b', 'g' })]
    [InlineData(null, 20, new[] { 'g' })]
    // The higher cover counts, whichever owner set it; one owner clearing its own leaves the other's.
    [InlineData(10, 20, new[] { 'g' })]
    [InlineData(20, 10, new[] { 'g' })]
    public void A_popup_cover_and_a_fade_cover_each_hide_what_lies_beneath_them(int? popup, int? fade, char[] drawn)
    {
        using var host = new HeadlessHost();
        var colours = new Dictionary<char, ColorRgba> { ['r'] = new(1, 0, 0), ['b'] = new(0, 0, 1), ['g'] = new(0, 1, 0) };
        foreach (var (name, order, colour) in new[] { ("Scene", 0, 'r'), ("Popup", 10, 'b'), ("Fade", 20, 'g') })
        {
            var box = UiSystem.CreateElement("Box", host.UI.CreateCanvas(name, sortOrder: order).Node);
            box.Stretch();
            box.Node.AddComponent(new Image { Color = colours[colour] });
        }
        host.HeadlessGraphics.Record = true;

        host.UI.CoverSortOrder = popup;
        host.UI.FadeCoverSortOrder = fade;
        host.RunFrame();

        Assert.Equal(drawn.Select(c => colours[c]), Rects(host));
    }

    /// <summary>
    /// Untextured images are recorded as Rect calls, so their colours tell which canvases were
    /// drawn, lowest sort order first. The list must hold the latest frame alone for the exact
    /// comparisons to work.
    /// </summary>
    private static List<ColorRgba> Rects(HeadlessHost host)
    {
        var rects = host.HeadlessGraphics.Calls.Where(c => c.Kind == DrawKind.Rect).Select(c => c.Color).ToList();
        return rects;
    }
}
