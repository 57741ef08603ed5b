namespace Grunlets.Engine.Rendering;

/// <summary>Optional for an <see cref="IGraphics"/>: writes the next finished frame to a PNG file.</summary>
public interface IScreenshots
{
    void RequestScreenshot(string path);
}
