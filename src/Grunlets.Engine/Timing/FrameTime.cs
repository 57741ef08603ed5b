namespace Grunlets.Engine.Timing;

/// <summary>
/// Time as the frame sees it. Everything is fixed for the duration of a frame; the host
/// advances it once at the start of each frame.
/// </summary>
public sealed class FrameTime
{
    private readonly IClock _clock;
    private readonly double _start;
    private double _lastFrameStart;

    public FrameTime(IClock clock)
    {
        _clock = clock;
        _start = clock.Now;
        _lastFrameStart = _start;
    }

    /// <summary>Game seconds since the previous frame (scaled, clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start: the sum of all <see cref="DeltaTime"/>s.</summary>
    public double Time { get; private set; }

    /// <summary>Sum of all <see cref="UnscaledDeltaTime"/>s.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds from the host's start to the start of this frame.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Real seconds from the host's start to this very moment (changes within a frame).</summary>
    public double RealtimeNow => _clock.Now - _start;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses it. Real-time waits are not affected.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>A stall (a breakpoint, a long load) never makes game time jump further than this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The step of fixed-rate logic such as touch tracking.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    internal void BeginFrame()
    {
        var now = _clock.Now;
        var real = Math.Min(now - _lastFrameStart, MaximumDeltaTime);
        _lastFrameStart = now;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)(real * TimeScale);
        UnscaledTime += real;
        Time += real * TimeScale;
        RealtimeSinceStartup = now - _start;
        FrameCount++;
    }
}
