using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The full-screen fade layer. <see cref="locked"/> is true while a fade runs; the fade animation
/// (a tween sequence) reports its end through <see cref="OnTweenNotify"/>. A layer without
/// animation finishes its fades at once.
/// </summary>
public sealed class Fader : Component
{
    /// <summary>True while a fade runs.</summary>
    public bool locked { get; private set; } = true;

    /// <summary>True while the screen is covered.</summary>
    public bool is_fade { get; private set; } = true;

    /// <summary>Set when the layer has a fade animation that will report its end.</summary>
    public bool animated { get; set; }

    public void FadeOut()
    {
        if (is_fade)
        {
            locked = false;
            return;
        }

        is_fade = true;
        locked = animated;
    }

    public void FadeIn()
    {
        if (!is_fade)
        {
            locked = false;
            return;
        }

        is_fade = false;
        locked = animated;
    }

    public void OnTweenNotify(float param)
    {
        _ = param;
        locked = false;
    }
}
