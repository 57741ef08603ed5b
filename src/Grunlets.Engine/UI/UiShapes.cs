using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// Soft shapes made in code for sliced images: a rounded rectangle with smooth edges (a panel, a
/// button, a pill when the radius is half the height) and its blurred shadow. White, to be tinted.
/// </summary>
public static class UiShapes
{
    /// <summary>A white rounded square of side 2 × radius + 2 with anti-aliased corners; slice it with <see cref="Borders.All"/>(radius).</summary>
    public static (TextureHandle Texture, Borders Border) RoundedRect(IGraphics graphics, int radius) => Make(graphics, radius, soft: 1f);

    /// <summary>A shadow: the same shape with an edge fading out over <paramref name="blur"/> pixels.</summary>
    public static (TextureHandle Texture, Borders Border) Shadow(IGraphics graphics, int radius, int blur) => Make(graphics, radius + blur, soft: Math.Max(1, blur * 2));

    private static (TextureHandle, Borders) Make(IGraphics graphics, int radius, float soft)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        radius = Math.Max(1, radius);
        var size = (radius * 2) + 2;
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        var inner = half - radius;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the rounded outline (negative inside), sampled at the pixel centre.
                var dx = Math.Max(MathF.Abs(x + 0.5f - half) - inner, 0f);
                var dy = Math.Max(MathF.Abs(y + 0.5f - half) - inner, 0f);
                var distance = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                var coverage = Math.Clamp(0.5f - (distance / soft), 0f, 1f);
                if (soft > 1f)
                {
                    // A shadow fades out completely by the texture's edge (the outline), so no hard rim shows.
                    coverage = Math.Clamp(-distance / soft, 0f, 1f);
                    coverage = coverage * coverage * (3f - (2f * coverage));
                }

                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return (graphics.CreateTexture(size, size, pixels), Borders.All(radius + 1));
    }
}
