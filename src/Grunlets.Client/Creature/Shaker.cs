using System.Numerics;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Shakes its own object by moving its local position along a sine (or smooth noise), for a
/// time, optionally fading out; the creature bounces when tapped and trembles on a landing.
/// </summary>
public sealed class Shaker : Component
{
    private Randomizer? _noiseX;
    private Randomizer? _noiseY;

    public float amplitude { get; set; }

    public float amplitudeMax { get; set; }

    public float timer { get; set; }

    public float timerMax { get; set; }

    public bool decrease { get; set; }

    public float frequency { get; set; } = 50f;

    /// <summary>Every step starts again from the rest position.</summary>
    public bool staticObject { get; set; } = true;

    /// <summary>The rest position comes back when the shake ends or stops.</summary>
    public bool resetToPos { get; set; } = true;

    public Vector3 staticObjectPos { get; set; }

    public Vector3 defaultPos { get; set; }

    public bool shakeAtStart { get; set; }

    public float amplitudeAtStart { get; set; }

    public float durationAtStart { get; set; }

    /// <summary>For <see cref="SHAKE_DIRECTION.BOTTOM"/>: the offset stays on one side.</summary>
    public bool absoluteLimiter { get; set; }

    public SHAKE_DIRECTION direction { get; set; } = SHAKE_DIRECTION.BOTTOM;

    /// <summary>Ignored while a shake runs.</summary>
    public void Shake(float amp, float time, bool dec)
    {
        if (timer > 0f)
        {
            return;
        }

        defaultPos = Node.LocalPosition;
        Begin(amp, time, dec);
    }

    /// <summary>
    /// Starts again at once. From where the object is when it is at rest; a shake under way is
    /// restarted about the rest position it had (not the point it had shaken to, which would move it
    /// for good).
    /// </summary>
    public void ReShake(float amp, float time, bool dec)
    {
        var rest = staticObjectPos;
        var running = timer > 0f;
        Begin(amp, time, dec);
        if (running)
        {
            staticObjectPos = rest;
        }
    }

    /// <summary>Shakes after waiting <paramref name="delay"/> seconds.</summary>
    public void DelayedShake(float amp, float time, bool dec, float delay)
    {
        Shake(amp, time, dec);
        timer += delay;
    }

    public void Stop()
    {
        timer = 0f;
        if (resetToPos)
        {
            Node.LocalPosition = staticObjectPos;
        }
    }

    protected override void Start()
    {
        if (direction == SHAKE_DIRECTION.RANDOM)
        {
            var shared = new GameSharedRandom(Host.Random);
            _noiseX = new Randomizer(shared);
            _noiseX.Init(frequency / 1000f, true, false);
            _noiseY = new Randomizer(shared);
            _noiseY.Init(frequency / 1000f, true, false);
        }

        if (shakeAtStart)
        {
            Shake(amplitudeAtStart, durationAtStart, false);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (timer <= 0f || dt <= 0f)
        {
            return;
        }

        timer -= dt;
        if (timer > timerMax)
        {
            // A delayed shake that has not begun.
            return;
        }

        if (decrease)
        {
            amplitude = SmoothStep(0f, amplitudeMax, timerMax <= 0f ? 0f : timer / timerMax);
        }

        if (staticObject)
        {
            Node.LocalPosition = staticObjectPos;
        }

        var p = Node.LocalPosition;
        var s = MathF.Sin(timer * frequency) * amplitude;
        switch (direction)
        {
            case SHAKE_DIRECTION.BOTTOM:
                p.Y += absoluteLimiter ? MathF.Abs(s) : s;
                break;
            case SHAKE_DIRECTION.TOP:
                p.Y -= s;
                break;
            case SHAKE_DIRECTION.LEFT:
                p.X -= s;
                break;
            case SHAKE_DIRECTION.RIGHT:
                p.X += s;
                break;
            case SHAKE_DIRECTION.RANDOM:
                p.X = defaultPos.X + ((_noiseX?.Lerp() ?? 0f) * amplitude);
                p.Y = defaultPos.Y + ((_noiseY?.Lerp() ?? 0f) * amplitude);
                break;
        }

        Node.LocalPosition = p;
        if (timer <= 0f)
        {
            timer = 0f;
            if (resetToPos)
            {
                Node.LocalPosition = staticObjectPos;
            }
        }
    }

    private void Begin(float amp, float time, bool dec)
    {
        staticObjectPos = Node.LocalPosition;
        timer = timerMax = time;
        amplitude = amplitudeMax = amp;
        decrease = dec;
    }

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - (2f * t));
        return from + ((to - from) * t);
    }
}
