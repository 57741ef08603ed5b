using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Grunlets.Client.Content;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Common.Genetics;
using Grunlets.ContentBuilder;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Timing;

namespace Grunlets.Benchmarks.Creature;

/// <summary>
/// The creature on screen, measured by hand (a window cannot live inside BenchmarkDotNet):
/// the main-thread work of putting one creature together from content already in the caches,
/// in total and in its longest frame, over 60 random creatures reloaded one after the other
/// (headless, with the assembly's frame budget as the game uses it); and the frame rate of the
/// top screen's stage (landscape, one creature with its behaviour, the start-up card) in the
/// game's window, on the display's renderer (set LP_NUM_THREADS).
/// Run: dotnet run -c Release -- --entity
/// </summary>
public static class EntityStageBenchmark
{
    private const int CREATURES = 60;
    private const int WARMUP_CREATURES = 40;
    private const int FRAMES = 300;

    public static void Run()
    {
        var content = BuildContent();
        try
        {
            foreach (var line in Assembly(content).Concat(TopScene(content)))
            {
                Console.WriteLine(line);
            }
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static string BuildContent()
    {
        var root = typeof(EntityStageBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-bench-content-" + Guid.NewGuid().ToString("N"));
        ContentBuild.Write(Path.Combine(root, "content"), folder);
        return folder;
    }

    private static IEnumerable<string> Assembly(string content)
    {
        using var host = new HeadlessHost();
        var local = LocalCreatureRoot.Create(host, content) ?? throw new InvalidOperationException("no content");
        var open = host.StartTask(local.Open());
        host.RunUntil(() => !open.IsRunning, 10_000);
        local.Loader.StartTask(local.Loader.RetrieveData(Entity.TEMPLATE));
        host.RunFrames(2);
        var entity = local.Loader.GetData<Grunlets.Engine.Scene.Node>(Entity.TEMPLATE)!.GetComponent<Entity>()!;
        entity.slide = false;
        var random = new Random(5);
        var totals = new List<double>();
        var frames = new List<int>();
        var bodies = new HashSet<string>();
        var longest = new List<double>();
        var empty = EmptyFrame(host);
        for (var i = 0; i < WARMUP_CREATURES + CREATURES; i++)
        {
            entity.SetDna(CreatureDna.Compose(CreatureDna.RandomValues(random, DnaUtils.Format), DnaUtils.Format));
            if (i == 0)
            {
                entity.LoadVisual(true);
            }
            else
            {
                entity.ReloadVisual(true);
            }

            double total = 0;
            double max = 0;
            var count = 0;
            for (var frame = 0; frame < 10_000 && !entity.loaded; frame++)
            {
                count++;
                var start = Stopwatch.GetTimestamp();
                host.RunFrame();
                var ms = Math.Max(0, Stopwatch.GetElapsedTime(start).TotalMilliseconds - empty);
                total += ms;
                max = Math.Max(max, ms);
                if (!entity.loaded && i < WARMUP_CREATURES)
                {
                    // The first creatures read their models on worker threads: give them time.
                    Thread.Sleep(1);
                }
            }

            if (i >= WARMUP_CREATURES)
            {
                frames.Add(count);
                bodies.Add(entity.body?.GetComponent<Grunlets.Engine.Models.ModelInstance>()?.Asset.Name ?? "none");
                totals.Add(total);
                longest.Add(max);
            }
        }

        totals.Sort();
        longest.Sort();
        yield return string.Create(CultureInfo.InvariantCulture, $"one creature from cached content, main-thread work: median {totals[totals.Count / 2]:0.00} ms, worst {totals[^1]:0.00} ms (goal <= 30); the slide out and the load took {frames.Average():0} frames, {bodies.Count} different bodies");
        yield return string.Create(CultureInfo.InvariantCulture, $"  its longest frame: median {longest[longest.Count / 2]:0.00} ms, worst {longest[^1]:0.00} ms (goal <= 8); frame budget {entity.frameBudgetMs:0} ms, an empty frame {empty:0.000} ms taken off");
    }

    // What a frame costs with nothing to do, so that only the assembly's share is counted.
    private static double EmptyFrame(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.RunFrames(100);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / 100;
    }

    private static IEnumerable<string> TopScene(string content)
    {
        var lines = new List<string>();
        using var window = RaylibWindow.Open(new WindowOptions { TargetFps = 0, Resizable = false }, FontFiles.Default());
        using var services = EngineServices.CreateHeadless();
        using var host = new GameHost(services, window.Graphics, new HeadlessInput(), new SystemClock());
        var local = LocalCreatureRoot.Create(host, content) ?? throw new InvalidOperationException("no content");
        LandscapeStage? stage = null;
        host.StartTask(Open());
        for (var i = 0; i < 5000 && stage is not { ready: true }; i++)
        {
            host.Step();
        }

        // The start-up screen's card over the meadow, as the player sees it.
        StartupCard(host);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
        }

        var clock = Stopwatch.StartNew();
        var worst = 0.0;
        for (var i = 0; i < FRAMES; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var fps = FRAMES / clock.Elapsed.TotalSeconds;
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"top screen stage (landscape, one creature with its behaviour, the card), window {window.Graphics.Width}x{window.Graphics.Height}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}: {fps:0.0} fps ({1000.0 / fps:0.00} ms, worst frame {worst:0.0} ms) (goal >= 60)"));

        // Creatures swapped in the window: how much longer than a usual frame the frames of a swap run.
        var usual = new List<double>();
        double swapWorst;
        var swapFrames = new List<double>();
        for (var swap = 0; swap < 10; swap++)
        {
            stage!.Step(true);
            for (var i = 0; i < 5000 && !stage.entity!.loaded; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                swapFrames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            for (var i = 0; i < 30; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                usual.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        usual.Sort();
        swapFrames.Sort();
        static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        swapWorst = swapFrames[^1] - At(usual, 0.5);
        // Both sets draw the same scene; what a swap adds shows as the gap between them.
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"  ten swaps in the window: frames between swaps median {At(usual, 0.5):0.0} / 95 % {At(usual, 0.95):0.0} / max {usual[^1]:0.0} ms; frames of a swap median {At(swapFrames, 0.5):0.0} / 95 % {At(swapFrames, 0.95):0.0} / max {swapFrames[^1]:0.0} ms"));
        return lines;

        System.Collections.IEnumerator Open()
        {
            yield return local.Open();
            stage = LandscapeStage.Create(host, local.Loader);
            stage.creatureOffset = StartupCreatureStage.CREATURE_OFFSET;
            var random = new Random(2);
            stage.SetDnas(Enumerable.Range(0, 11).Select(_ => CreatureDna.Compose(CreatureDna.RandomValues(random, DnaUtils.Format), DnaUtils.Format)));
        }
    }

    private static void StartupCard(GameHost host)
    {
        var canvas = host.UI.CreateCanvas("Card", sortOrder: 0, match: 0.5f);
        var card = Grunlets.Engine.UI.UiSystem.CreateElement("Card", canvas.Node);
        // A card under the creature, about as much of the screen as the top scene's UI covers.
        card.AnchorMin = new System.Numerics.Vector2(0.08f, 0.56f);
        card.AnchorMax = new System.Numerics.Vector2(0.92f, 0.85f);
        card.SizeDelta = System.Numerics.Vector2.Zero;
        card.Node.AddComponent(new Grunlets.Engine.UI.Image { Color = Grunlets.Engine.Rendering.ColorRgba.FromBytes(255, 250, 242, 245), FillAmount = 1f });
        var line = Grunlets.Engine.UI.UiSystem.CreateElement("Line", card.Node);
        line.Stretch();
        line.Node.AddComponent(new Grunlets.Engine.UI.Text { Content = "プレイヤーID: 1", FontSize = 40, Alignment = Grunlets.Engine.UI.TextAlignment.Center });
    }
}
