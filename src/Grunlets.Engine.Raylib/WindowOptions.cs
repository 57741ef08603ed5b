namespace Grunlets.Engine.Raylib;

/// <summary>How the game window opens: portrait like a phone, resizable, at a steady frame rate.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Grunlets";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    public bool Antialiasing { get; init; } = true;

    /// <summary>Never shown on screen: for programs that only draw into render targets.</summary>
    public bool Hidden { get; init; }
}
