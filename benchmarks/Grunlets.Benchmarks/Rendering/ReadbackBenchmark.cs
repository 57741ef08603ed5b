/*
 * Times reading a small render target back into memory. Each round draws a rectangle into the
 * target and then times ReadPixels into one image that is reused throughout; the sorted times give
 * the printed median, p99 and maximum.
 */
using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Rendering;

namespace Grunlets.Benchmarks.Rendering;

/// <summary>Reading back a 100 × 178 target (the popup background's size; goal ≤ 1 ms), measured by hand in the window.</summary>
public static class ReadbackBenchmark
{
    public static void Run()
    {
        using var window = RaylibWindow.Open(new WindowOptions { Width = 540, Height = 960, Antialiasing = false }, FontFiles.Default());
        var graphics = window.Graphics;
        var target = new RenderTarget(100, 178);
        var image = new PixelImage(100, 178);
        var times = new List<double>();
        for (var i = 0; i < 1200; i++)
        {
            graphics.BeginTarget(target.Acquire(graphics), ColorRgba.White);
            // The width runs from 50 to 99, so consecutive rounds read different contents.
            graphics.FillRect(new RectangleF(0, 0, 50 + (i % 50), 90), new ColorRgba(1, 0.5f, 0.2f));
            graphics.EndTarget();
            var start = Stopwatch.GetTimestamp();
            target.ReadPixels(graphics, image);
            // The first 200 rounds are warm-up, which leaves 1,000 samples; once sorted, the
            // median is index 500 and the p99 index 990.
            if (i >= 200)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"read back 100x178: median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, max {times[^1]:0.000} ms over {times.Count} reads"));
        target.Release();
    }
}
