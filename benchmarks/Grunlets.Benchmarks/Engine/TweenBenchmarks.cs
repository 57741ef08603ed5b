using BenchmarkDotNet.Attributes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Benchmarks.Engine;

/// <summary>
/// A whole frame with 2,000 tweens running (fades of groups, moves and scales of UI elements; goal
/// ≤ 0.2 ms, no allocation). The elements draw nothing, so the frame holds the tweens, the marks they
/// leave and the canvas walk they cause, not the drawing of 2,000 changing pictures.
/// </summary>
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
                0 => Fade(element),
                1 => element.Node.AddComponent(new TweenPosition { To = new System.Numerics.Vector3(100, 50, 0), Loop = TweenLoop.PingPong, Duration = 2f }),
                _ => element.Node.AddComponent(new TweenScale { To = new System.Numerics.Vector3(2, 2, 1), Loop = TweenLoop.Loop, Duration = 1.5f, Ease = Ease.OutBack }),
            };
            _ = tween;
        }

        _host.RunFrames(3);
    }

    // A fade needs something to fade: a group, as a panel has.
    private static TweenAlpha Fade(RectTransform element)
    {
        element.Node.AddComponent(new CanvasGroup());
        return element.Node.AddComponent(new TweenAlpha { Loop = TweenLoop.PingPong, Duration = 1f });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithTweens() => _host.RunFrame();
}
