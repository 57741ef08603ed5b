using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// Scales a canvas so that a layout made for the reference resolution fits the screen.
/// <see cref="Match"/> 0 follows the width, 1 the height; between, the scales blend
/// logarithmically (so halfway between 2x and 0.5x is 1x).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(750f, 1334f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public float Match { get; set; }

    public float ScaleFor(float screenWidth, float screenHeight) =>
        ComputeScale(new Vector2(screenWidth, screenHeight), ReferenceResolution, Match);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }
}
