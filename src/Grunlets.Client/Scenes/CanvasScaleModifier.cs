using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Scenes;

/// <summary>
/// Fits a canvas to the screen's shape when it starts: a tall, narrow screen follows the width, a
/// wide one the height, and shapes between blend the two. A desktop window can change its shape,
/// so the fit is made again when it does.
/// </summary>
public sealed class CanvasScaleModifier : Component
{
    private (int Width, int Height) _fitted;

    public float minRatio { get; set; } = 0.5f;

    public float maxRatio { get; set; } = 0.75f;

    /// <summary>The canvas's scaler; found on the same object when not set.</summary>
    public CanvasScaler? scaler { get; set; }

    /// <summary>The width/height match for a width ÷ height ratio: 0 at <paramref name="min"/> or less, 1 at <paramref name="max"/> or more.</summary>
    public static float MatchFactor(float ratio, float min, float max)
    {
        var t = max > min ? (ratio - min) / (max - min) : ratio >= max ? 1f : 0f;
        return Math.Clamp(t, 0f, 1f);
    }

    protected override void Start()
    {
        base.Start();
        scaler ??= GetComponent<CanvasScaler>();
        Fit();
    }

    protected override void Update()
    {
        if ((Host.Graphics.Width, Host.Graphics.Height) != _fitted)
        {
            Fit();
        }
    }

    private void Fit()
    {
        var screen = Host.Graphics;
        _fitted = (screen.Width, screen.Height);
        if (scaler == null || screen.Height <= 0)
        {
            return;
        }
        scaler.Match = MatchFactor(screen.Width / (float)screen.Height, minRatio, maxRatio);
    }
}
