namespace Grunlets.Engine.Raylib;

/// <summary>How the game window opens: portrait like a phone, resizable, at a steady frame rate.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Grunlets";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    /// <summary>Multisampled edges where the renderer quality is <see cref="Rendering.RenderQuality.Full"/>.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>The renderer quality; null: from GRUNLETS_RENDER_QUALITY, else chosen by the renderer.</summary>
    public Rendering.RenderQuality? Quality { get; init; }

    /// <summary>The edge smoothing; null: from GRUNLETS_EDGE_SMOOTHING, else the quality's own (see <see cref="Rendering.EdgeSmoothings.Choose"/>).</summary>
    public Rendering.EdgeSmoothing? Edges { get; init; }

    /// <summary>Never shown on screen: for programs that only draw into render targets.</summary>
    public bool Hidden { get; init; }
}
