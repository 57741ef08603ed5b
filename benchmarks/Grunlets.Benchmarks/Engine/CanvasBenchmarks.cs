/*
 * Measures a headless frame over a canvas whose elements do not change between frames. Setup
 * builds the elements under one canvas and runs a few frames, and StaticFrame then times one
 * further frame on the same host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Benchmarks.Engine;

/// <summary>A whole frame over a canvas of 2,000 static images and texts (goal ≤ 0.05 ms when nothing changed).</summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = _host.UI.CreateCanvas();
        var texture = _host.Graphics.CreateTexture(8, 8, new byte[8 * 8 * 4]);
        for (var i = 0; i < Elements; i++)
        {
            var element = UiSystem.CreateElement("E", canvas.Node);
            element.AnchoredPosition = new Vector2(i % 700, i / 2f);
            element.SizeDelta = new Vector2(40, 20);
            // Of 2,000 elements, 500 become texts and 1,500 images; among the images, the 500 with
            // even i share one texture and the 1,000 with odd i have none.
            if (i % 4 == 0)
            {
                element.Node.AddComponent(new Text { Content = "Row", FontSize = 20 });
            }
            else
            {
                element.Node.AddComponent(new Image { Texture = i % 2 == 0 ? texture : default, Type = i % 3 == 0 ? ImageType.Sliced : ImageType.Simple, Border = Borders.All(2) });
            }
        }

        // Keeps the first frames' one-time work on new elements out of the measurement.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StaticFrame() => _host.RunFrame();
}
