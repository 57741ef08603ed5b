/*
 * Checks how the canvas scaler's match value follows the screen's width divided by its height,
 * first through the formula alone and then on a running scene whose window changes shape.
 */
using Grunlets.Client.Scenes;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Scenes;

[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class CanvasScaleModifierTests
{
    /// <summary>
    /// Between the two ratios the match rises linearly, and outside them it is held at 0 or 1:
    /// 0.5625 gives (0.5625 - 0.5) / (0.75 - 0.5) = 0.25, while 0.4 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5625f, 0.25f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.2f, 1f)]
    public void The_match_follows_the_screen_shape_between_the_two_ratios(float ratio, float match) =>
        Assert.Equal(match, CanvasScaleModifier.MatchFactor(ratio, 0.5f, 0.75f), 4);

    [Fact]
    public void A_canvas_on_a_screen_of_ratio_0_625_matches_width_and_height_by_half()
    {
        using var rig = new SceneRig(screenWidth: 500, screenHeight: 800);
        var scaler = rig.Manager.sceneCanvas!.GetComponent<CanvasScaler>()!;

        Assert.Equal(0.5f, scaler.Match, 4);

        // The window is made wide: the canvas now follows its height.
        var graphics = (Grunlets.Engine.Rendering.HeadlessGraphics)rig.Host.Graphics;
        (graphics.Width, graphics.Height) = (900, 800);
        // The match is updated only when a frame runs. The new ratio, 900 / 800 = 1.125, lies
        // above 0.75, hence 1.
        rig.Host.RunFrame();
        Assert.Equal(1f, scaler.Match, 4);
    }
}
