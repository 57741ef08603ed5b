using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Motion;

/// <summary>
/// One position tween of a numbered sequence: moves its node from <see cref="from"/> to
/// <see cref="to"/> (authored coordinates, local or world) over <see cref="duration"/> seconds
/// of real time, easing out. Its <see cref="MotionSequencer"/> plays it with the others of its
/// sequence and says when they have all arrived.
/// </summary>
public sealed class PositionMotion : Component
{
    private float _elapsed;

    /// <summary>The sequence this tween belongs to.</summary>
    public int sequence { get; set; }

    public Vector3 from { get; set; }

    public Vector3 to { get; set; }

    public float duration { get; set; } = 0.6f;

    public float delay { get; set; }

    /// <summary>True: world position; false: local position.</summary>
    public bool worldSpace { get; set; }

    public MotionEase ease { get; set; } = MotionEase.OutCubic;

    public bool playing { get; private set; }

    /// <summary>How far along it is, 0 to 1 (eased).</summary>
    public float factor { get; private set; }

    /// <summary>Starts from the beginning, putting the node at its start at once.</summary>
    public void Play()
    {
        _elapsed = 0f;
        playing = true;
        Apply(0f);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Negates x of the start and end positions where they are not 0 (a slide from the other side).</summary>
    public void MirrorHorizontally()
    {
        if (this.from.X != 0f)
        {
            this.from = this.from with { X = -this.from.X };
        }

        if (to.X != 0f)
        {
            to = to with { X = -to.X };
        }
    }

    /// <summary>One step of real time; true when it has just arrived.</summary>
    internal bool Advance(float dt)
    {
        if (!playing)
        {
            return false;
        }

        _elapsed += dt;
        var t = duration <= 0f ? 1f : Math.Clamp((_elapsed - delay) / duration, 0f, 1f);
        Apply(t);
        if (_elapsed >= delay + duration)
        {
            playing = false;
            return true;
        }

        return false;
    }

    private void Apply(float t)
    {
        factor = Easing(ease, t);
        var authored = Vector3.Lerp(from, to, factor);
        var engine = AuthoredSpace.Position(authored);
        if (worldSpace)
        {
            Node.Position = engine;
        }
        else
        {
            Node.LocalPosition = engine;
        }
    }

    private static float Easing(MotionEase ease, float t) => ease switch
    {
        MotionEase.Linear => t,
        MotionEase.InOutSine => 0.5f - (0.5f * MathF.Cos(MathF.PI * t)),
        MotionEase.InCubic => t * t * t,
        _ => 1f - ((1f - t) * (1f - t) * (1f - t)),
    };
}
