using Grunlets.Common.Genetics;

namespace Grunlets.Client.Core;

/// <summary>Keeps the frame time, the server's clock and the chain's clock.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    /// <summary>Seconds of real time between the last two frames.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds since 1970 on the server's clock, advanced locally between answers.</summary>
    public static double serverTime { get; private set; }

    /// <summary>The chain's clock in seconds, as the server last reported it.</summary>
    public static int blockchainTime { get; private set; }

    /// <summary>Real time in seconds since start, at the previous frame.</summary>
    public float lastTime { get; private set; }

    /// <summary>Real time in seconds since start, at this frame.</summary>
    public float nextTime { get; private set; }

    public static float GetFramerate() => 1f / deltaTime;

    /// <summary>Takes the server's clock, keeping the local sub-second phase.</summary>
    public static void SetServerTime(int ts) => serverTime = WithPhase(ts, serverTime);

    /// <summary><paramref name="ts"/> plus the fractional part of <paramref name="old"/>.</summary>
    public static double WithPhase(int ts, double old) => ts + (old - Math.Floor(old));

    public static void SetBlockchainTime(int ts) => blockchainTime = ts;

    /// <summary>One frame of <paramref name="seconds"/> real time: the frame time and the local server clock move on.</summary>
    public static void Advance(float seconds)
    {
        deltaTime = seconds;
        serverTime += seconds;
    }

    protected override void Start()
    {
        base.Start();
        lastTime = (float)Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        nextTime = (float)Time.RealtimeSinceStartup;
        Advance(nextTime - lastTime);
        lastTime = nextTime;

        // The noise sources' class-wide clock moves here, once per frame, for the whole run.
        Randomizer.UpdateClock(Time.DeltaTime, nextTime);
    }
}
