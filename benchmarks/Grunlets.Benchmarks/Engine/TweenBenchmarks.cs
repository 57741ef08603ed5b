using BenchmarkDotNet.Attributes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Benchmarks.Engine;

/// <summary>A whole frame with 2,000 tweens running (fades, moves and scales on UI elements; goal ≤ 0.2 ms, no allocation).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = _host.UI.CreateCanvas();
        for (var i = 0; i < Tweens; i++)
        {
            var element = UiSystem.CreateElement("E", canvas.Node);
            Tween tween = (i % 3) switch
            {
                0 => element.Node.AddComponent(new TweenAlpha { Loop = TweenLoop.PingPong, Duration = 1f + (i % 7) }),
                1 => element.Node.AddComponent(new TweenPosition { To = new System.Numerics.Vector3(100, 50, 0), Loop = TweenLoop.PingPong, Duration = 2f }),
                _ => element.Node.AddComponent(new TweenScale { To = new System.Numerics.Vector3(2, 2, 1), Loop = TweenLoop.Loop, Duration = 1.5f, Ease = Ease.OutBack }),
            };
            _ = tween;
        }

        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithTweens() => _host.RunFrame();
}
