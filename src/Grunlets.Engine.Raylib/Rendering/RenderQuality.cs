namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>How much the 3D layer asks of the machine; chosen once, when the window opens.</summary>
public enum RenderQuality
{
    /// <summary>For a graphics card: 4× multisampled edges, light per pixel, every frame drawn whole.</summary>
    Full,

    /// <summary>
    /// For a renderer that runs on the processor (llvmpipe and the like), where filling pixels is
    /// the cost: no multisampling of the window, light per vertex where the eye cannot tell,
    /// silhouettes softened in the shaders, and still scenery kept as a (multisampled) picture that
    /// is reused while the camera rests.
    /// </summary>
    Software,
}

/// <summary>Which <see cref="RenderQuality"/> a window gets: the setting when there is one, else by the renderer.</summary>
public static class RenderQualities
{
    /// <summary>Environment variable that sets the quality: "full", "software", or "auto" (by the renderer).</summary>
    public const string VARIABLE = "GRUNLETS_RENDER_QUALITY";

    // What GL_RENDERER says for the usual renderers that draw on the processor.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic"];

    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer != null && SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A setting's quality; null for "auto", nothing, or a value it does not know.</summary>
    public static RenderQuality? Parse(string? setting) => setting?.Trim().ToLowerInvariant() switch
    {
        "full" => RenderQuality.Full,
        "software" => RenderQuality.Software,
        _ => null,
    };

    public static RenderQuality Choose(RenderQuality? setting, string? renderer) =>
        setting ?? (IsSoftwareRenderer(renderer) ? RenderQuality.Software : RenderQuality.Full);
}
