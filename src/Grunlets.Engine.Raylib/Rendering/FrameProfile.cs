using System.Diagnostics;
using System.Globalization;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// Where a frame's time goes, for measurements. While a profile is attached the backend waits for
/// the renderer to finish at every boundary (a clear, a draw, the 2D layer, the present) and
/// charges the wait to that phase, next to the time the call itself took on the calling thread
/// (vertex work and binning on a software renderer). Waiting removes the overlap of the calling
/// thread and the renderer's threads, so profiled frames run slower than plain ones.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, Phase> _phases = new(StringComparer.Ordinal);
    private long _frameStarted;

    /// <summary>Frames measured since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Whole frames, from one frame's start to the next one's (engine work included).</summary>
    public long FrameTicks { get; private set; }

    public void Reset()
    {
        _phases.Clear();
        Frames = 0;
        FrameTicks = 0;
        _frameStarted = 0;
    }

    internal void FrameStarted()
    {
        var now = Stopwatch.GetTimestamp();
        if (_frameStarted != 0)
        {
            FrameTicks += now - _frameStarted;
            Frames++;
        }

        _frameStarted = now;
    }

    internal void Add(string phase, long call, long total)
    {
        if (_frameStarted == 0)
            return;
        _phases.TryGetValue(phase, out var sums);
        _phases[phase] = new Phase(sums.Call + call, sums.Total + total, sums.Count + 1);
    }

    /// <summary>One line a phase, largest first: milliseconds a frame in all, of them in the call, and calls a frame.</summary>
    public IEnumerable<string> Lines()
    {
        if (Frames == 0)
            yield break;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Frames;
        var charged = 0L;
        foreach (var (name, phase) in _phases.OrderByDescending(p => p.Value.Total))
        {
            charged += phase.Total;
            yield return string.Create(CultureInfo.InvariantCulture, $"{name}: {Ms(phase.Total):0.00} ms ({Ms(phase.Call):0.00} in the call), {(double)phase.Count / Frames:0.#} a frame");
        }

        yield return string.Create(CultureInfo.InvariantCulture, $"the rest (engine, layout, waits): {Ms(FrameTicks - charged):0.00} ms; whole frame {Ms(FrameTicks):0.00} ms");
    }

    private readonly record struct Phase(long Call, long Total, int Count);
}
