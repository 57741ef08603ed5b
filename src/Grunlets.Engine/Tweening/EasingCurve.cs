namespace Grunlets.Engine.Tweening;

/// <summary>
/// A custom easing curve through key points, smooth between them (cubic Hermite with tangents from
/// the neighbouring keys) or straight when <see cref="Smooth"/> is false. Before the first key it
/// holds the first value, after the last the last one.
/// </summary>
public sealed class EasingCurve
{
    private readonly CurveKey[] _keys;

    public EasingCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }

        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>From (0, 0) to (1, 1) in a straight line.</summary>
    public static EasingCurve Linear() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f)) { Smooth = false };

    public IReadOnlyList<CurveKey> Keys => _keys;

    public bool Smooth { get; init; } = true;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (t >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var i = 0;
        while (keys[i + 1].Time < t)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var u = (t - a.Time) / span;
        if (!Smooth)
        {
            return a.Value + ((b.Value - a.Value) * u);
        }

        // Tangents (slopes per unit of time) from the neighbours, scaled to this segment.
        var m0 = Slope(i) * span;
        var m1 = Slope(i + 1) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * a.Value) + ((u3 - (2f * u2) + u) * m0) + (((-2f * u3) + (3f * u2)) * b.Value) + ((u3 - u2) * m1);
    }

    private float Slope(int i)
    {
        var keys = _keys;
        var before = keys[Math.Max(0, i - 1)];
        var after = keys[Math.Min(keys.Length - 1, i + 1)];
        var dt = after.Time - before.Time;
        return dt <= 0f ? 0f : (after.Value - before.Value) / dt;
    }
}
