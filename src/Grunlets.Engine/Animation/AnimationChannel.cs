using System.Numerics;

namespace Grunlets.Engine.Animation;

/// <summary>
/// Keys of one property of one node (found by name). Values are (x, y, z, 0) for translation and
/// scale, and (x, y, z, w) quaternions for rotation, blended by spherical interpolation.
/// </summary>
public sealed class AnimationChannel
{
    public AnimationChannel(string target, AnimatedProperty property, KeyInterpolation interpolation, float[] times, Vector4[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("a channel needs one value per key time and at least one key", nameof(values));
        }

        Target = target;
        Property = property;
        Interpolation = interpolation;
        Times = times;
        Values = values;
    }

    public string Target { get; }

    public AnimatedProperty Property { get; }

    public KeyInterpolation Interpolation { get; }

    public float[] Times { get; }

    public Vector4[] Values { get; }

    public float EndTime => Times[^1];

    public Vector4 Sample(float time)
    {
        var times = Times;
        if (time <= times[0] || times.Length == 1)
        {
            return Values[0];
        }

        if (time >= times[^1])
        {
            return Values[^1];
        }

        // Last key at or before the time.
        var index = Array.BinarySearch(times, time);
        if (index >= 0)
        {
            return Values[index];
        }

        var after = ~index;
        var before = after - 1;
        if (Interpolation == KeyInterpolation.Step)
        {
            return Values[before];
        }

        var t = (time - times[before]) / (times[after] - times[before]);
        var a = Values[before];
        var b = Values[after];
        if (Property == AnimatedProperty.Rotation)
        {
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        return Vector4.Lerp(a, b, t);
    }
}
