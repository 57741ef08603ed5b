/*
 * Drives opacity from the eased blend of From and To: reads and writes through Value look for a
 * group first and fall back to a graphic.
 */
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tweening;

/// <summary>Fades the node's <see cref="CanvasGroup"/> (the whole subtree), or, without one, its graphic's colour alpha.</summary>
public sealed class TweenAlpha : ValueTween<float>
{
    public TweenAlpha()
    {
        // From stays at its default 0, so an unconfigured tween fades in.
        To = 1f;
    }

    private CachedComponent<CanvasGroup> _group;
    private CachedComponent<Graphic> _graphic;

    public override float Value
    {
        get => _group.Get(Node)?.Alpha ?? _graphic.Get(Node)?.Color.A ?? 1f;
        set
        {
            var group = _group.Get(Node);
            if (group != null)
            {
                group.Alpha = value;
                return;
            }

            var graphic = _graphic.Get(Node);
            if (graphic != null)
            {
                // Easing may overshoot: 0 to 1 at eased 1.1 gives 1.1, held to 1 here.
                graphic.Color = graphic.Color.WithAlpha(Math.Clamp(value, 0f, 1f));
            }
        }
    }

    protected override float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
