using Grunlets.Engine.Raylib.Rendering;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

[Trait("Tier", "Unit")]
public sealed class RenderQualityTests
{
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
}
