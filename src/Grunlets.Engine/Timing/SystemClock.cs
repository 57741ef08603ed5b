using System.Diagnostics;

namespace Grunlets.Engine.Timing;

/// <summary>Real time from the high-resolution timer.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
