using System.Globalization;
using Grunlets.Client.Content;
using Grunlets.EndToEnd.Tests.Support;
using Raylib_cs;
using Xunit.Abstractions;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The local stack as scripts/play runs it: the content build, the reference server on a free
/// loopback port and the game window (under the virtual display), first with an empty package
/// cache, then again with the cache and the session of the first run.
/// </summary>
public sealed class SkeletonScreenTests : IClassFixture<SkeletonScreenTests.Stack>
{
    private readonly Stack _stack;
    private readonly ITestOutputHelper _output;

    public SkeletonScreenTests(Stack stack, ITestOutputHelper output)
    {
        _stack = stack;
        _output = output;
    }

    /// <summary>One run of the whole stack for all checks.</summary>
    public sealed class Stack : IDisposable
    {
        public Stack()
        {
            Folder = Path.Combine(Path.GetTempPath(), "grunlets-e2e-" + Guid.NewGuid().ToString("N"));
            var data = Path.Combine(Folder, "data");
            (Content, Server) = ServedContent.Run(Folder, [], address =>
            {
                // A player who chose English and accepted the current terms before: the start runs
                // through to the top scene without a popup (the first start's popups have their own walk).
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"lang\": {\"string\": \"en\"}}");
                File.WriteAllText(Path.Combine(data, "term.dat"), "1");
                Cold = Window(address, data, "cold.png");
                Warm = Window(address, data, "warm.png");
                Walk = Walked(address, data);
            });
        }

        /// <summary>From the first screen on: → slides the founder out to the left and brings the next one.</summary>
        public const string WalkScript = """
            3 screenshot still
            4 key right
            20 screenshot leaving
            240 screenshot next
            241 quit
            """;

        public string Folder { get; }
        public (int ExitCode, string Output) Content { get; }
        public (int ExitCode, string Output) Server { get; }
        public WindowRun? Cold { get; private set; }
        public WindowRun? Warm { get; private set; }
        public (int ExitCode, string Output)? Walk { get; private set; }

        public PixelGrid WalkShot(string name)
        {
            Assert.True(Walk is { ExitCode: 0 }, $"walk: {Walk}");
            return PixelGrid.LoadPng(Path.Combine(Folder, name + ".png"));
        }

        private (int, string) Walked(string address, string data)
        {
            var script = Path.Combine(Folder, "walk.txt");
            File.WriteAllText(script, WalkScript);
            using var window = RunningProgram.Start(BuiltPrograms.Desktop, "--server", address + "/", "--data-dir", data, "--input-script", script);
            window.WaitForExit();
            return (window.ExitCode, window.Output);
        }

        private WindowRun Window(string address, string data, string name)
        {
            var png = Path.Combine(Folder, name);
            using var window = RunningProgram.Start(BuiltPrograms.Desktop,
                "--server", address + "/", "--data-dir", data, "--until-ready", "--screenshot", png);
            window.WaitForExit();
            return new WindowRun(window.ExitCode, window.Output, File.Exists(png) ? PixelGrid.LoadPng(png) : null);
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    public sealed record WindowRun(int ExitCode, string Output, PixelGrid? Shot);

    [Fact]
    public void Cold_and_warm_starts_reach_the_start_up_screen_with_the_player_line()
    {
        var cold = Shown(_stack.Cold);
        var warm = Shown(_stack.Warm);

        var band = StartupScene.PlayerLineBand(cold.Width, cold.Height);
        AssertTextLine(cold, band);
        AssertTextLine(warm, band);
        // The second start resumes the first one's session: the same player, so the same line.
        var coldBand = cold.In(band).Select(p => p.Color).ToList();
        Assert.Equal(coldBand, warm.In(band).Select(p => p.Color));
    }

    [Fact]
    public void Once_loaded_a_founder_on_sale_stands_in_the_meadow_above_the_card_where_the_mascot_was()
    {
        foreach (var shot in new[] { Shown(_stack.Cold), Shown(_stack.Warm) })
        {
            int W(float f) => (int)(shot.Width * f);
            int H(float f) => (int)(shot.Height * f);
            // The mascot's plain sky is gone: the landscape's trees and hills fill the top half.
            var flatSky = shot.Count(0, 0, shot.Width, H(0.5f), c => c.R == 198 && c.G == 232 && c.B == 242);
            Assert.True(flatSky < shot.Width * H(0.5f) / 10, $"{flatSky} pixels of the start-up sky");
            var meadow = shot.Count(0, H(0.3f), shot.Width, H(0.55f), c => c.G > c.R + 8 && c.G > c.B + 8);
            Assert.True(meadow > shot.Width * H(0.25f) / 3, $"only {meadow} meadow pixels");
            // The creature: a body of some colour that is not the meadow's green, in the middle above the card.
            var creature = shot.Count(W(0.25f), H(0.3f), W(0.75f), H(0.55f), c => !(c.G > c.R + 8 && c.G > c.B + 8));
            Assert.True(creature > 3000, $"only {creature} creature pixels above the card");
        }
    }

    [Fact]
    public void The_right_arrow_slides_the_founder_out_to_the_left_and_brings_the_next()
    {
        var still = _stack.WalkShot("still");
        var leaving = _stack.WalkShot("leaving");
        var next = _stack.WalkShot("next");
        // Pixels that changed clearly in the creature's place above the card.
        static int Changed(PixelGrid a, PixelGrid b)
        {
            var changed = 0;
            for (var y = a.Height / 4; y < (int)(a.Height * 0.55f); y++)
            {
                for (var x = a.Width / 5; x < a.Width * 4 / 5; x++)
                {
                    if (Math.Abs(a[x, y].R - b[x, y].R) + Math.Abs(a[x, y].G - b[x, y].G) + Math.Abs(a[x, y].B - b[x, y].B) > 60)
                        changed++;
                }
            }
            return changed;
        }

        Assert.True(Changed(still, next) > 1500, $"the next creature changed only {Changed(still, next)} pixels");
        // A quarter of a second after the key the founder is on its way out to the left.
        static double MeanX(PixelGrid shot) => shot.In(System.Drawing.RectangleF.FromLTRB(shot.Width * 0.12f, shot.Height * 0.3f, shot.Width * 0.85f, shot.Height * 0.55f))
            .Where(p => !(p.Color.G > p.Color.R + 8 && p.Color.G > p.Color.B + 8)).Select(p => (double)p.X).DefaultIfEmpty(0).Average();
        Assert.True(MeanX(leaving) < MeanX(still) - 20, $"the creature's middle went from x {MeanX(still):0} to {MeanX(leaving):0}");
        // The card stays as it was.
        var band = StartupScene.PlayerLineBand(still.Width, still.Height);
        Assert.Equal(still.In(band).Select(p => p.Color), next.In(band).Select(p => p.Color));
    }

    [Fact]
    public void The_server_and_the_windows_stop_cleanly_and_leave_nothing_running()
    {
        Shown(_stack.Cold);
        Assert.True(_stack.Server.ExitCode == 0, $"server exit {_stack.Server.ExitCode}: {_stack.Server.Output}");
        Assert.Contains("Application is shutting down", _stack.Server.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", _stack.Server.Output + _stack.Cold!.Output + _stack.Warm?.Output, StringComparison.Ordinal);
        // Every program of this run names its folder on its command line: none may still be alive.
        Assert.Empty(ProcessesMentioning(_stack.Folder));
    }

    private PixelGrid Shown(WindowRun? run)
    {
        Assert.True(_stack.Content.ExitCode == 0, $"content build exit {_stack.Content.ExitCode}: {_stack.Content.Output}");
        Assert.True(run != null, $"the server did not start: {_stack.Server.Output}");
        Assert.True(run.ExitCode == 0, $"window exit {run.ExitCode}: {run.Output}");
        // The time from launch to the first screen, for the record (not a check: machines differ).
        _output.WriteLine(run.Output.Split('\n').FirstOrDefault(l => l.Contains("First screen shown", StringComparison.Ordinal)) ?? "");
        return run.Shot ?? throw new InvalidOperationException("no screenshot was written");
    }

    /// <summary>
    /// Glyph strokes on the card, not an empty card or a stray block: the band's commonest colour
    /// is the light card, plenty of dark ink spreads across it with gaps between the characters,
    /// centred, and far from filling it.
    /// </summary>
    private static void AssertTextLine(PixelGrid shot, System.Drawing.RectangleF band)
    {
        var pixels = shot.In(band).ToList();
        var background = pixels.GroupBy(p => p.Color).MaxBy(g => g.Count())!.Key;
        Assert.True(Luminance(background) > 200, $"the band's background {background} is not the light card");
        var ink = pixels.Where(p => Luminance(background) - Luminance(p.Color) > 80).ToList();

        Assert.True(ink.Count > 400, $"only {ink.Count} text pixels");
        var left = ink.Min(p => p.X);
        var right = ink.Max(p => p.X);
        Assert.True(right - left > band.Width * 0.25f, $"the line spans only {right - left} pixels");
        Assert.True(ink.Select(p => p.X).Distinct().Count() < (right - left) * 0.97f, "the line has no gaps between its characters");
        Assert.InRange((left + right) / 2f, band.X + (band.Width * 0.4f), band.X + (band.Width * 0.6f));
        Assert.True(ink.Count < pixels.Count * 0.35f, "the band is a filled block, not text");
    }

    private static double Luminance(Color c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    private static List<int> ProcessesMentioning(string text) =>
        Directory.EnumerateDirectories("/proc")
            .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : -1)
            .Where(id => id > 0 && id != Environment.ProcessId && CommandLine(id).Contains(text, StringComparison.Ordinal))
            .ToList();

    private static string CommandLine(int id)
    {
        try
        {
            return File.ReadAllText("/proc/" + id.ToString(CultureInfo.InvariantCulture) + "/cmdline").Replace('\0', ' ');
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }
}
