/*
 * Compares the per-frame cost of idle tasks with that of tasks that resume each frame. Setup
 * builds two separate hosts through Build, one per routine, so neither load disturbs the other's
 * timing. Each benchmark then advances its own host by one frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Benchmarks.Engine;

/// <summary>One frame of the loop with many frame tasks: all waiting on a long timer, or all resuming every frame.</summary>
[MemoryDiagnoser]
public class EngineTaskBenchmarks
{
    private HeadlessHost _waitingHost = null!;
    private HeadlessHost _resumingHost = null!;

    [Params(1000)]
    public int Tasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _waitingHost = Build(Waiting);
        _resumingHost = Build(EveryFrame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _waitingHost.Dispose();
        _resumingHost.Dispose();
    }

    [Benchmark]
    public void FrameWithWaitingTasks() => _waitingHost.RunFrame();

    [Benchmark]
    public void FrameWithResumingTasks() => _resumingHost.RunFrame();

    private HeadlessHost Build(Func<IEnumerator> routine)
    {
        var host = new HeadlessHost();
        var owner = host.CreateNode("Owner").AddComponent<Owner>();
        for (var i = 0; i < Tasks; i++)
        {
            owner.StartTask(routine());
        }

        // Runs a few frames before measuring, so first-run work of the tasks stays out of the
        // results.
        host.RunFrames(3);
        return host;
    }

    private static IEnumerator Waiting()
    {
        // A billion seconds is over 31 years, so the timer does not run out during a benchmark.
        yield return new WaitForSeconds(1e9f);
    }

    private static IEnumerator EveryFrame()
    {
        // Endless on purpose: a routine that finished would leave later frames with less work.
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Owner : Component
    {
    }
}
