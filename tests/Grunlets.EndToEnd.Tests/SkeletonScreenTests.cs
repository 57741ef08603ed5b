using System.Globalization;
using Grunlets.Client.Ui;
using Grunlets.EndToEnd.Tests.Support;
using Nethereum.Signer;
using Raylib_cs;
using Xunit.Abstractions;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The local stack as scripts/play runs it: the content build, the reference server on a free
/// loopback port and the game window (under the virtual display), first with an empty package
/// cache, then again with the cache and the session of the first run.
/// </summary>
[Collection(Support.ClientCollection.NAME)]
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
            // Registered players' balances are asked for: a node that answers, with nothing in the wallets.
            using var node = new EmptyWalletNode();
            (Content, Server) = ServedContent.Run(Folder, ["--node-url", node.Address], address =>
            {
                // A registered player who chose English and accepted the current terms before: the start runs
                // through to the top scene without a popup (the first start's popups have their own walk).
                RegisteredPlayer.Register(address, data, EthECKey.GenerateKey());
                SetLanguage(data, "en");
                Cold = Window(address, data, "cold.png");
                Warm = Window(address, data, "warm.png");
                Walk = Walked(address, data);
                // The same player again, who has switched to Chinese.
                SetLanguage(data, "cn");
                Chinese = Window(address, data, "cn.png");
                FirstStart = FirstStartWalk(address, Path.Combine(Folder, "first"));
            });
        }

        /// <summary>From the first screen on: → slides the founder out to the left and brings the next one.</summary>
        public const string WalkScript = """
            3 screenshot still
            4 key right
            20 screenshot leaving
            21 wait ready             # the next one is put together and has slid in
            40 screenshot next
            41 quit
            """;

        public string Folder { get; }
        public (int ExitCode, string Output) Content { get; }
        public (int ExitCode, string Output) Server { get; }
        public WindowRun? Cold { get; private set; }
        public WindowRun? Warm { get; private set; }
        public WindowRun? Chinese { get; private set; }
        public WindowRun? FirstStart { get; private set; }

        /// <summary>A first start on a new folder: the language popup, Chinese tapped and confirmed, then the top scene.</summary>
        private static WindowRun FirstStartWalk(string address, string data)
        {
            // A registered player who accepted the terms before and has lost the language setting: only the language is asked.
            RegisteredPlayer.Register(address, data, EthECKey.GenerateKey());
            var prefs = Path.Combine(data, "prefs.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!.AsObject();
            json.Remove("lang");
            File.WriteAllText(prefs, json.ToJsonString());
            var script = Path.Combine(data, "walk.txt");
            // The popup's card is centred; its third pill and its confirm button, in canvas units.
            File.WriteAllText(script, "1s screenshot popup\n1.2s tap 375 822\n1.6s tap 375 959\n5s screenshot top\n5.1s quit\n");
            using var window = RunningProgram.Start(BuiltPrograms.Desktop, "--server", address + "/", "--data-dir", data, "--input-script", script);
            window.WaitForExit();
            var top = Path.Combine(data, "top.png");
            return new WindowRun(window.ExitCode, window.Output, File.Exists(top) ? PixelGrid.LoadPng(top) : null);
        }

        private static void SetLanguage(string data, string language)
        {
            var prefs = Path.Combine(data, "prefs.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!.AsObject();
            json["lang"] = new System.Text.Json.Nodes.JsonObject { ["string"] = language };
            File.WriteAllText(prefs, json.ToJsonString());
        }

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
            // A player who chose Japanese before: the start goes straight to the top scene.
            Directory.CreateDirectory(data);
            var prefs = Path.Combine(data, "prefs.json");
            if (!File.Exists(prefs))
                File.WriteAllText(prefs, "{ \"lang\": { \"string\": \"jp\" } }");
            using var window = RunningProgram.Start(BuiltPrograms.Desktop,
                "--server", address + "/", "--data-dir", data, "--until-ready", "--screenshot", png);
            window.WaitForExit();
            return new WindowRun(window.ExitCode, window.Output, File.Exists(png) ? PixelGrid.LoadPng(png) : null);
        }

        public void Dispose()
        {
            KeptShots.Keep(Folder);
            Directory.Delete(Folder, recursive: true);
        }
    }

    public sealed record WindowRun(int ExitCode, string Output, PixelGrid? Shot);

    [Fact]
    public void Cold_and_warm_starts_reach_the_top_scene_with_the_player_card()
    {
        var cold = Shown(_stack.Cold);
        var warm = Shown(_stack.Warm);

        var band = HeaderFooterTemplates.PlayerCardBand(CanvasScale(cold.Width, cold.Height));
        AssertText(cold, band);
        AssertText(warm, band);
        // The second start resumes the first one's session: the same player, so the same line.
        var coldBand = cold.In(band).Select(p => p.Color).ToList();
        Assert.Equal(coldBand, warm.In(band).Select(p => p.Color));
    }

    [Fact]
    public void The_top_scene_in_Japanese_and_in_Chinese_differs_only_where_its_texts_are()
    {
        var jp = Shown(_stack.Warm);
        var cn = Shown(_stack.Chinese);
        Assert.Equal((jp.Width, jp.Height), (cn.Width, cn.Height));
        // Glyphs may reach a little past their element's box.
        var texts = TopSceneLayout.TextRects(jp.Width, jp.Height).Select(r => System.Drawing.RectangleF.Inflate(r, 6f, 6f)).ToList();

        var changed = new List<(int X, int Y)>();
        for (var y = 0; y < jp.Height; y++)
        {
            for (var x = 0; x < jp.Width; x++)
            {
                if (Distance(jp[x, y], cn[x, y]) > 48)
                    changed.Add((x, y));
            }
        }
        var outside = changed.Where(p => !texts.Any(r => r.Contains(p.X, p.Y))).ToList();

        Assert.True(changed.Count > 2000, $"only {changed.Count} pixels differ: the texts did not change language");
        // The texts of several elements changed, not one.
        Assert.True(texts.Count(r => changed.Any(p => r.Contains(p.X, p.Y))) >= 5, "fewer than five texts changed");
        // The creature in the meadow lives (it breathes and blinks), so a few of its pixels may differ
        // between two runs; nothing else outside the texts may.
        var box = outside.Count == 0 ? "" : $"x {outside.Min(p => p.X)}..{outside.Max(p => p.X)}, y {outside.Min(p => p.Y)}..{outside.Max(p => p.Y)}";
        Assert.True(outside.Count * 50 < changed.Count, $"{outside.Count} pixels outside the texts differ ({box}), against {changed.Count} in all");
        // Those lie in the meadow's band; a stray anti-aliased pixel or two elsewhere is not an element changing.
        var stray = outside.Where(p => p.Y < jp.Height * 0.2f || p.Y > jp.Height * 0.8f).ToList();
        Assert.True(stray.Count <= 20, $"{stray.Count} pixels outside the texts and the meadow differ, e.g. {string.Join(", ", stray.Take(5))}");
        // Both show the landscape: the meadow fills the middle of the screen.
        foreach (var shot in new[] { jp, cn })
        {
            var middle = shot.In(new System.Drawing.RectangleF(0, shot.Height * 0.55f, shot.Width, shot.Height * 0.25f)).ToList();
            Assert.True(middle.Count(p => p.Color.G > p.Color.R + 30 && p.Color.G > p.Color.B + 30) > middle.Count * 0.8, "no meadow in the middle of the screen");
        }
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
    public void A_first_start_asks_for_the_language_and_the_choice_shows_the_top_scene_in_it()
    {
        var walked = Shown(_stack.FirstStart);
        var cn = Shown(_stack.Chinese);
        var jp = Shown(_stack.Warm);
        var prefs = File.ReadAllText(Path.Combine(_stack.Folder, "first", "prefs.json"));
        Assert.Contains("\"cn\"", prefs, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_stack.Folder, "first", "popup.png")), "the popup was not shown");

        // Its texts are the Chinese ones (another player, so only the id differs), not the Japanese ones.
        var texts = TopSceneLayout.TextRects(cn.Width, cn.Height).Select(r => System.Drawing.RectangleF.Inflate(r, 6f, 6f)).ToList();
        var fromChinese = Differing(walked, cn, texts);
        Assert.True(fromChinese * 4 < Differing(jp, cn, texts), $"{fromChinese} text pixels differ from the Chinese top scene");
    }

    private static int Differing(PixelGrid a, PixelGrid b, List<System.Drawing.RectangleF> within)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (Distance(a[x, y], b[x, y]) > 48 && within.Any(r => r.Contains(x, y)))
                    count++;
            }
        }
        return count;
    }

    private static int Distance(Color a, Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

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
        var band = HeaderFooterTemplates.PlayerCardBand(CanvasScale(still.Width, still.Height));
        Assert.Equal(still.In(band).Select(p => p.Color), next.In(band).Select(p => p.Color));
    }

    [Fact]
    public void The_window_log_notes_each_stage_of_the_start_once_in_the_order_of_the_chain()
    {
        Shown(_stack.Warm);
        var output = _stack.Warm!.Output;
        var stages = System.Text.RegularExpressions.Regex.Matches(output, @"Start: (.+?) (\d+) ms after the program started")
            .Select(m => (Name: m.Groups[1].Value, Ms: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

        // The server's first answers start the global stage; its end asks for the start information, whose answer loads the top scene.
        Assert.Equal(["global stage started", "global stage over", "start information asked", "top scene loading", "top scene set up"], stages.Select(s => s.Name));
        Assert.All(stages.Zip(stages.Skip(1)), pair => Assert.True(pair.First.Ms <= pair.Second.Ms, $"{pair.Second.Name} at {pair.Second.Ms} ms came before {pair.First.Name} at {pair.First.Ms} ms"));
        // The first screen (the set-up scene with its creature arrived) comes after the set-up.
        var shown = System.Text.RegularExpressions.Regex.Match(output, @"First screen shown (\d+) ms");
        Assert.True(shown.Success, output);
        Assert.True(int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture) >= stages[^1].Ms);
    }

    [Fact]
    public void The_server_and_the_windows_stop_cleanly_and_leave_nothing_running()
    {
        Shown(_stack.Cold);
        Assert.True(_stack.Server.ExitCode == 0, $"server exit {_stack.Server.ExitCode}: {_stack.Server.Output}");
        Assert.Contains("Application is shutting down", _stack.Server.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", _stack.Server.Output + _stack.Cold!.Output + _stack.Warm?.Output + _stack.Chinese?.Output + _stack.FirstStart?.Output, StringComparison.Ordinal);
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

    // The scene canvas's scale on a screen of this size (its match follows the screen's shape).
    private static float CanvasScale(int width, int height)
    {
        var match = Grunlets.Client.Scenes.CanvasScaleModifier.MatchFactor(width / (float)height, 0.5f, 0.75f);
        return Grunlets.Engine.UI.CanvasScaler.ComputeScale(new System.Numerics.Vector2(width, height), Grunlets.Engine.UI.CanvasScaler.DefaultReferenceResolution, match);
    }

    /// <summary>
    /// Glyph strokes on the card, not an empty card or a stray block: the band's commonest colour
    /// is the light card, plenty of dark ink spreads across it with gaps between the characters,
    /// and far from filling it.
    /// </summary>
    private static void AssertText(PixelGrid shot, System.Drawing.RectangleF band)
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
