namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>How the 3D layer keeps the edges of shapes from stepping; chosen once, when the window opens.</summary>
public enum EdgeSmoothing
{
    /// <summary>A 4× multisampled window: every edge, at up to two thirds of a frame on a software renderer.</summary>
    Multisampling,

    /// <summary>
    /// Silhouettes fade out over about a pixel in the shaders (from how squarely the surface faces the
    /// eye and how fast that changes across the screen): nearly free where filling pixels is the cost.
    /// </summary>
    SoftSilhouettes,

    /// <summary>Hard edges (for measurements and pixel tests).</summary>
    None,
}

/// <summary>Which <see cref="EdgeSmoothing"/> a window gets: the setting when there is one, else the quality's own.</summary>
public static class EdgeSmoothings
{
    /// <summary>Environment variable that sets the edge smoothing: "msaa", "soft", "none", or "auto" (by the quality).</summary>
    public const string VARIABLE = "GRUNLETS_EDGE_SMOOTHING";

    /// <summary>A setting's smoothing; null for "auto", nothing, or a value it does not know.</summary>
    public static EdgeSmoothing? Parse(string? setting) => setting?.Trim().ToLowerInvariant() switch
    {
        "msaa" => EdgeSmoothing.Multisampling,
        "soft" => EdgeSmoothing.SoftSilhouettes,
        "none" => EdgeSmoothing.None,
        _ => null,
    };

    /// <summary>
    /// A graphics card multisamples; a software renderer softens silhouettes instead. A window whose
    /// options turn antialiasing off multisamples only when told to.
    /// </summary>
    public static EdgeSmoothing Choose(EdgeSmoothing? setting, RenderQuality quality, bool antialiasing) =>
        setting ?? (quality == RenderQuality.Software ? EdgeSmoothing.SoftSilhouettes : antialiasing ? EdgeSmoothing.Multisampling : EdgeSmoothing.None);

    /// <summary>The words the log uses.</summary>
    public static string Describe(EdgeSmoothing edges) => edges switch
    {
        EdgeSmoothing.Multisampling => "4x multisampled window",
        EdgeSmoothing.SoftSilhouettes => "soft silhouettes, no multisampling",
        _ => "hard edges, no multisampling",
    };
}
