using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Hosting;

/// <summary>Advanced by the frame's tweens-and-animation step, after the late updates and before audio and rendering.</summary>
public interface IFrameAnimated
{
    void Animate(FrameTime time);
}
