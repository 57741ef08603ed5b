using Grunlets.Engine.Scene;

namespace Grunlets.Desktop.Placeholder;

/// <summary>Turns its node about the vertical axis and lets it bob a little, like a display stand.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 50f;
    public float BobHeight { get; set; } = 0.05f;

    protected override void Update()
    {
        var t = (float)Time.Time;
        Node.LocalEulerAngles = new(0f, t * DegreesPerSecond, 0f);
        Node.LocalPosition = new(0f, MathF.Sin(t * 2.4f) * BobHeight, 0f);
    }
}
