/*
 * Blends two colours by the eased progress and writes the result to the node's graphic; without a
 * graphic, reads give white and writes do nothing.
 */
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tweening;

/// <summary>Tints the node's graphic from one colour to another (alpha included).</summary>
public sealed class TweenColor : ValueTween<ColorRgba>
{
    public TweenColor()
    {
        // Default structs would have zero alpha; white at both ends lets a caller set just one.
        From = ColorRgba.White;
        To = ColorRgba.White;
    }

    private CachedComponent<Graphic> _graphic;

    public override ColorRgba Value
    {
        get => _graphic.Get(Node)?.Color ?? ColorRgba.White;
        set
        {
            var graphic = _graphic.Get(Node);
            if (graphic != null)
            {
                graphic.Color = value;
            }
        }
    }

    /// <summary>
    /// Progress is not clamped: 0.2 to 0.6 at eased 1.1 gives 0.64.
    /// </summary>
    protected override ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));
}
