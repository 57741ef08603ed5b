namespace Grunlets.Engine.Rendering;

/// <summary>
/// Optional for an <see cref="IGraphics"/>: when the graphics object implements it, the host calls
/// BeginFrame before the frame's first draw and EndFrame after its last (e.g. to present the frame).
/// </summary>
public interface IFrameBoundary
{
    void BeginFrame();

    void EndFrame();
}
