/*
 * Checks as plain tables how the render quality and the edge smoothing are chosen, with no window
 * involved. In both cases a setting's text goes through Parse and the result into Choose, together
 * with what is known of the machine. A recognised setting wins, and anything else leaves the
 * choice to the renderer's name or to the quality.
 */
using Grunlets.Engine.Raylib.Rendering;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

[Trait("Tier", "Unit")]
public sealed class RenderQualityTests
{
    /// <summary>
    /// Null, empty, "auto" and an unknown word such as "ultra" all leave the choice to the
    /// renderer. " Full " shows that spaces and case are ignored, and that a setting overrules a
    /// software renderer's name. With neither a setting nor a name the result is Full.
    /// </summary>
    public static TheoryData<string?, string?, RenderQuality> Choices() => new()
    {
        { null, "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Software },
        { "", "softpipe", RenderQuality.Software },
        { "auto", "Google SwiftShader", RenderQuality.Software },
        { null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderQuality.Full },
        { null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.Full },
        { null, null, RenderQuality.Full },
        { "software", "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", RenderQuality.Software },
        { " Full ", "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Full },
        { "ultra", "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Software },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_setting_wins_and_otherwise_the_renderer_decides(string? setting, string? renderer, RenderQuality expected) =>
        Assert.Equal(expected, RenderQualities.Choose(RenderQualities.Parse(setting), renderer));

    /// <summary>
    /// The antialiasing flag matters only for Full quality without a recognised setting: true gives
    /// multisampling, false gives none. "fxaa" isn't recognised, so that row ends as if nothing had
    /// been set.
    /// </summary>
    public static TheoryData<string?, RenderQuality, bool, EdgeSmoothing> EdgeChoices() => new()
    {
        // A software renderer softens silhouettes in the shaders; a graphics card multisamples.
        { null, RenderQuality.Software, true, EdgeSmoothing.SoftSilhouettes },
        { "auto", RenderQuality.Full, true, EdgeSmoothing.Multisampling },
        // A window without antialiasing multisamples only when told to.
        { null, RenderQuality.Full, false, EdgeSmoothing.None },
        { null, RenderQuality.Software, false, EdgeSmoothing.SoftSilhouettes },
        { "MSAA", RenderQuality.Software, false, EdgeSmoothing.Multisampling },
        { " soft", RenderQuality.Full, true, EdgeSmoothing.SoftSilhouettes },
        { "none", RenderQuality.Software, true, EdgeSmoothing.None },
        { "fxaa", RenderQuality.Software, true, EdgeSmoothing.SoftSilhouettes },
    };

    [Theory]
    [MemberData(nameof(EdgeChoices))]
    public void Edge_smoothing_follows_a_setting_and_otherwise_the_quality(string? setting, RenderQuality quality, bool antialiasing, EdgeSmoothing expected) =>
        Assert.Equal(expected, EdgeSmoothings.Choose(EdgeSmoothings.Parse(setting), quality, antialiasing));
}
