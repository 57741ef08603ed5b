namespace Grunlets.Common.Genetics;

/// <summary>
/// Smooth, time-seeded value noise: one random target per period of <see cref="freq"/> seconds,
/// repeatable because the shared generator is re-seeded from the period number. The counters are
/// class-wide and advance only through <see cref="UpdateClock"/>, once per frame.
/// </summary>
public sealed class Randomizer
{
    private readonly ISharedRandom random;

    public Randomizer(ISharedRandom random, bool useNegative = true)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
        this.useNegative = useNegative;
    }

    /// <summary>Game time summed over the clock steps.</summary>
    public static float timeCounter { get; private set; }

    /// <summary>Real time summed over the clock steps.</summary>
    public static float independentTimeCounter { get; private set; }

    /// <summary>The real-time clock at the previous clock step.</summary>
    public static float lastTime { get; private set; }

    /// <summary>A whole number 0 to 99 chosen at <see cref="Init(float)"/>.</summary>
    public float seed { get; private set; }

    /// <summary>Seconds per random step.</summary>
    public float freq { get; private set; }

    /// <summary>Values in -1..1 when set, 0..1 when clear.</summary>
    public bool useNegative { get; private set; }

    public float lastVal { get; private set; }

    public float nextVal { get; private set; }

    /// <summary>Follow real time instead of game time.</summary>
    public bool ignoreTimeScale { get; private set; }

    /// <summary>
    /// The class-wide clock step: call once per frame with the frame's game-time step and the real-time
    /// clock (seconds since start-up).
    /// </summary>
    public static void UpdateClock(float deltaTime, float realtimeSinceStartup)
    {
        timeCounter += deltaTime;
        independentTimeCounter += realtimeSinceStartup - lastTime;
        lastTime = realtimeSinceStartup;
    }

    public void Init(float f) => Init(f, negative: true, ignore_time_scale: false);

    /// <exception cref="ArgumentOutOfRangeException">The period is not a positive finite number of seconds.</exception>
    public void Init(float f, bool negative, bool ignore_time_scale)
    {
        // A zero or endless period would turn every value into NaN.
        if (!float.IsFinite(f) || f <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(f), f, "The period must be a positive number of seconds.");
        }

        freq = f;
        useNegative = negative;
        ignoreTimeScale = ignore_time_scale;
        seed = random.Range(0, 100);
    }

    /// <summary>Re-seeds the shared generator with this object's seed plus the current period number.</summary>
    public void Seed() => random.InitState((int)seed + PeriodIndex(Counter));

    public float Rand() => useNegative ? random.Range(-1f, 1f) : random.Range(0f, 1f);

    /// <summary>The same number throughout one period.</summary>
    public float Value()
    {
        Seed();
        return Rand();
    }

    /// <summary>Glides over each period from the previous period's target to the new one.</summary>
    public float Lerp()
    {
        Seed();
        float to = Rand();
        float from = nextVal;
        if (to != nextVal)
        {
            lastVal = nextVal;
            nextVal = to;
        }
        else
        {
            from = lastVal;
        }

        float t = freq > 0 ? (Counter % freq) / freq : 0f;
        return SmoothStep(from, to, t);
    }

    private float Counter => ignoreTimeScale ? independentTimeCounter : timeCounter;

    // Before Init there is no period; the noise then stays on its first value.
    private int PeriodIndex(float counter) => freq > 0 ? (int)MathF.Floor(counter / freq) : 0;

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = (-2f * t * t * t) + (3f * t * t);
        return (to * t) + (from * (1f - t));
    }
}
