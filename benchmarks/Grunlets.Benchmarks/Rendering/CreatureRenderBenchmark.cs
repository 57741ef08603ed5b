/*
 * Measures what a creature scene costs to render in a real window and prints a report. Run opens
 * one window and one set of headless services and uses them for two hosts in turn: the first for
 * frame rates and CPU times, the second for the load and release cycles. The scene grows from one
 * measurement to the next, so their order decides what each figure covers. Result lines are
 * collected in a list and printed last, while Fps writes its own diagnostics as it goes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Raylib.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;
using Grunlets.Tests.Shared;

namespace Grunlets.Benchmarks.Rendering;

/// <summary>
/// Frame rates of the game's window (540×960, the game's window options, unpaced) on whatever
/// renderer the display gives (llvmpipe here; set LP_NUM_THREADS): the empty frame, the landscape
/// with one creature and a UI canvas, twelve creatures; the CPU time of one creature's animation
/// sampling and bone palettes (GPU skinning) beside skinning it on the CPU; and the managed heap
/// and backend objects over 100 load and release cycles. Run: dotnet run -c Release -- --render
/// </summary>
public static class CreatureRenderBenchmark
{
    private const int WARMUP = 40;
    private const int FRAMES = 300;

    public static void Run()
    {
        using var window = RaylibWindow.Open(new WindowOptions { TargetFps = 0, Resizable = false }, FontFiles.Default());
        using var services = EngineServices.CreateHeadless();
        var lines = new List<string>
        {
            $"renderer threads LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}, window {window.Graphics.Width}x{window.Graphics.Height}",
            window.QualityNote,
            $"{EdgeSmoothings.VARIABLE}={Environment.GetEnvironmentVariable(EdgeSmoothings.VARIABLE) ?? "(auto)"}, {RenderQualities.VARIABLE}={Environment.GetEnvironmentVariable(RenderQualities.VARIABLE) ?? "(auto)"}",
        };

        using (var host = new GameHost(services, window.Graphics, new HeadlessInput(), new SystemClock()))
        {
            var stage = new CreatureStage(host);
            lines.Add(Line("empty frame (camera, nothing drawn)", Fps(host, "empty")));

            var landscape = stage.Landscape();
            lines.Add(Line("landscape alone", Fps(host, "landscape")));
            lines.Add($"  landscape: {stage.Model(SceneryModels.LANDSCAPE).VertexCount} vertices, {stage.Model(SceneryModels.LANDSCAPE).TriangleCount} triangles");
            // Hidden, not destroyed, so that the creature is timed alone and the same landscape
            // can return for the next measurement.
            landscape.SetActive(false);
            var creature = stage.Add("Model/Body_Classic", [.. CreatureStage.DefaultParts, ("Model/Head_Crown", "Add_Head"), ("Model/Back_Scarf", "Bone_Fix_Rib_A")], Vector3.Zero);
            creature.Animator.SetBool("Walk", true);
            lines.Add(Line("one creature alone", Fps(host, "creature")));
            landscape.SetActive(true);
            Canvas(host);
            lines.Add(Line("landscape + 1 creature + UI canvas (goal >= 60)", Fps(host, "one")));
            lines.Add(Line("  the same, the camera swaying (scenery drawn every frame)", Fps(host, "one-moving", stage.Camera)));
            var vertices = creature.Root.GetComponentsInChildren<SkinnedMeshRenderer>().Sum(r => r.Mesh!.VertexCount);
            lines.Add($"  one creature: {vertices} vertices, {creature.Root.GetComponentsInChildren<SkinnedMeshRenderer>().Count} skinned meshes, {window.Graphics.SurfaceDraws} draws a frame");

            var crowd = new List<CreatureStage.Creature>();
            for (var i = 0; i < 11; i++)
            {
                // Columns sit at x = -0.63, -0.21, 0.21 and 0.63; the integer division below puts
                // rows at z = -0.6, -1.05 and -1.5, the last with three creatures. For i = 5 that
                // gives x = -0.21, z = -1.05.
                var x = ((i % 4) - 1.5f) * 0.42f;
                var z = -0.6f - (0.45f * (i / 4));
                var c = stage.Add(i % 2 == 0 ? "Model/Body_Slender" : "Model/Body_Woolly", CreatureStage.DefaultParts, new Vector3(x, 0, z), 200f + (i * 13f), TextureNames.PatternStyles[i % 16]);
                c.Animator.SetBool("Walk", i % 3 == 0);
                crowd.Add(c);
            }

            lines.Add(Line("landscape + 12 creatures + UI canvas (goal >= 30)", Fps(host, "twelve")));
            lines.Add(Line("  the same, the camera swaying (scenery drawn every frame)", Fps(host, "twelve-moving", stage.Camera)));

            var (gpu, cpu) = CreatureCpu(host, creature);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"one creature, sampling + bone palettes (GPU skinning): {gpu * 1000:0.000} ms a frame (goal <= 0.1)"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"one creature, the same + skinning {vertices} vertices on the CPU: {cpu * 1000:0.000} ms a frame"));
            landscape.Destroy();
            creature.Destroy();
            crowd.ForEach(c => c.Destroy());
        }

        using (var host = new GameHost(services, window.Graphics, new HeadlessInput(), new ManualClock()))
        {
            // Cycles is a lazy iterator: AddRange runs it here, while the host is still alive.
            // Keeping the sequence and reading it after this block would run the cycles on a
            // disposed host.
            lines.AddRange(Cycles(host, window));
        }

        foreach (var line in lines)
            Console.WriteLine(line);
    }

    /// <summary>
    /// An unset and an empty variable both fail the pattern and give the folder beside the program.
    /// </summary>
    private static string ShotFolder => Environment.GetEnvironmentVariable("GRUNLETS_RENDER_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(AppContext.BaseDirectory, "render-shots");

    private static string Line(string what, double fps) => string.Create(CultureInfo.InvariantCulture, $"{what}: {fps:0.0} fps ({1000.0 / fps:0.00} ms)");

    /// <summary>Frames a second over <see cref="FRAMES"/> frames; with a camera, it sways a little every frame, as when the player looks around.</summary>
    private static double Fps(GameHost host, string? shot = null, Camera? swaying = null)
    {
        // Shared by the calls of Step below, so the sway runs on without a jump from warm-up
        // through the timed, profiled and screenshot frames.
        var frame = 0;
        var rest = swaying?.Node.LocalPosition ?? Vector3.Zero;
        void Step()
        {
            if (swaying != null)
            {
                // The angle grows by 0.02 radians a frame, so a full sideways swing takes about
                // 314 frames, slightly more than the timed run; the vertical part runs 1.7 times
                // as fast. Offsets are taken from the rest position, so they do not add up.
                var angle = ++frame * 0.02f;
                swaying.Node.LocalPosition = rest + new Vector3(0.12f * MathF.Sin(angle), 0.03f * MathF.Sin(angle * 1.7f), 0f);
                swaying.LookAt(new Vector3(0f, 0.15f, 0f));
            }

            host.Step();
        }

        for (var i = 0; i < WARMUP; i++)
            Step();
        // The counters below belong to RaylibGraphics, so a host with another graphics backend
        // would fail at this cast.
        var graphics = (RaylibGraphics)host.Graphics;
        // The draw ticks add up over frames and are cleared after warm-up; the still layer counts
        // are left running and compared with their value from before the timed loop.
        graphics.DrawTicks[0] = graphics.DrawTicks[1] = 0;
        var (drawnBefore, reusedBefore) = graphics.StillLayerCounts;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FRAMES; i++)
            Step();
        // Taken before the printing, profiling and screenshot below, so none of their time enters
        // the result.
        var fps = FRAMES / clock.Elapsed.TotalSeconds;
        var (drawn, reused) = graphics.StillLayerCounts;
        Console.WriteLine($"    (still layer: {drawn - drawnBefore} kept, {reused - reusedBefore} put back in {FRAMES} frames)");
        // Stopwatch ticks become milliseconds a frame: at 10,000,000 ticks a second, 6,000,000
        // ticks are 600 ms, or 2.00 ms over 300 frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    (in draw calls: rigid {graphics.DrawTicks[0] * 1000.0 / Stopwatch.Frequency / FRAMES:0.00} ms, skinned {graphics.DrawTicks[1] * 1000.0 / Stopwatch.Frequency / FRAMES:0.00} ms a frame)"));
        // Profiling runs on 61 extra frames and is detached afterwards, so its overhead stays out
        // of the returned rate and of later runs.
        if (Environment.GetEnvironmentVariable("GRUNLETS_RENDER_PROFILE") == "1")
        {
            var profile = new FrameProfile();
            graphics.Profile = profile;
            for (var i = 0; i < 61; i++)
                Step();
            graphics.Profile = null;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    profiled ({fps:0.0} fps unprofiled):"));
            foreach (var line in profile.Lines())
                Console.WriteLine("      " + line);
        }

        if (shot != null)
        {
            // What was measured, to compare looks between settings.
            graphics.RequestScreenshot(Path.Combine(ShotFolder, shot + ".png"));
            Step();
        }

        // Without this the next swaying run would take a displaced position as its rest, and later
        // measurements would see the scene from another angle.
        if (swaying != null)
        {
            swaying.Node.LocalPosition = rest;
            swaying.LookAt(new Vector3(0f, 0.15f, 0f));
        }

        return fps;
    }

    /// <summary>
    /// Adds a header with a title and four labelled buttons. Nothing removes the canvas, so it is
    /// part of the later frame rates on this host.
    /// </summary>
    private static void Canvas(GameHost host)
    {
        var canvas = host.UI.CreateCanvas("Ui", sortOrder: 10, match: 0.5f);
        var header = UiSystem.CreateElement("Header", canvas.Node);
        header.AnchorMin = new Vector2(0, 0);
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = new Vector2(0.5f, 0);
        header.SizeDelta = new Vector2(0, 120);
        header.Node.AddComponent(new Image { Color = new ColorRgba(1f, 0.96f, 0.9f, 0.92f) });
        var title = UiSystem.CreateElement("Title", header.Node);
        title.Stretch();
        title.Node.AddComponent(new Text { Content = "Grunlet #1024  Lv.3", FontSize = 40, Alignment = TextAlignment.Center, Color = new ColorRgba(0.4f, 0.3f, 0.35f) });
        for (var i = 0; i < 4; i++)
        {
            var button = UiSystem.CreateElement("Button" + i, canvas.Node);
            // Centres the buttons in four equal columns, at 0.125, 0.375, 0.625 and 0.875 of the
            // width.
            button.AnchorMin = button.AnchorMax = new Vector2((i + 0.5f) / 4f, 1);
            button.Pivot = new Vector2(0.5f, 1);
            button.SizeDelta = new Vector2(150, 110);
            button.AnchoredPosition = new Vector2(0, -20);
            button.Node.AddComponent(new Image { Color = new ColorRgba(1f, 0.7f, 0.76f) });
            var label = UiSystem.CreateElement("Label", button.Node);
            label.Stretch();
            label.Node.AddComponent(new Text { Content = new[] { "Feed", "Play", "Sell", "Mate" }[i], FontSize = 30, Alignment = TextAlignment.Center, Color = ColorRgba.White });
        }
    }

    /// <summary>Seconds a frame for one creature's animation step and palettes, and with CPU skinning on top.</summary>
    private static (double Gpu, double Cpu) CreatureCpu(GameHost host, CreatureStage.Creature creature)
    {
        var renderers = creature.Root.GetComponentsInChildren<SkinnedMeshRenderer>();
        // One pair of output arrays for each renderer, made before the clock starts so that their
        // allocation is not timed.
        var buffers = renderers.Select(r => (new Vector3[r.Mesh!.VertexCount], new Vector3[r.Mesh.VertexCount])).ToArray();
        const int rounds = 2000;
        void Step()
        {
            // Advances the animator directly by a fixed sixtieth of a second instead of through
            // host.Step, so frame work and drawing stay out of the time.
            creature.Animator.Step(1f / 60f);
            foreach (var r in renderers)
                r.UpdatePalette(force: true);
        }

        for (var i = 0; i < 200; i++)
            Step();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            Step();
        var gpu = clock.Elapsed.TotalSeconds / rounds;
        clock.Restart();
        // A quarter of the rounds, 500, which the return value divides by as well. Step is
        // repeated here, so the cost of skinning alone is Cpu minus Gpu.
        for (var i = 0; i < rounds / 4; i++)
        {
            Step();
            for (var k = 0; k < renderers.Count; k++)
                Skinning.Apply(renderers[k].Mesh!, renderers[k].Palette, buffers[k].Item1, buffers[k].Item2);
        }

        return (gpu, clock.Elapsed.TotalSeconds / (rounds / 4));
    }

    private static IEnumerable<string> Cycles(GameHost host, RaylibWindow window)
    {
        var stage = new CreatureStage(host);
        var graphics = window.Graphics;
        long heapAfterFirst = 0;
        (int, int, int) first = default;
        for (var cycle = 0; cycle < 100; cycle++)
        {
            var landscape = stage.Landscape();
            var creature = stage.Add("Model/Body_Sturdy", [.. CreatureStage.DefaultParts, ("Model/Head_PartyHat", "Add_Head")], Vector3.Zero);
            host.Step();
            host.Step();
            landscape.Destroy();
            creature.Destroy();
            host.Step();
            host.Resources.ReleaseUnused();
            // The baseline is taken after one whole cycle, so what the first load creates and
            // keeps does not count as growth.
            if (cycle == 0)
            {
                first = (graphics.LiveTextures, graphics.LiveMeshes, graphics.LiveShaders);
                heapAfterFirst = GC.GetTotalMemory(forceFullCollection: true);
            }
        }

        // Collected in full as for the baseline, so garbage awaiting collection is not taken for
        // growth.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        // The percentage is relative to the heap after the first cycle: 20,000 KiB growing to
        // 20,500 KiB prints as +2.5%.
        yield return string.Create(CultureInfo.InvariantCulture,
            $"100 load/release cycles: live textures/meshes/shaders {first} after the first, {(graphics.LiveTextures, graphics.LiveMeshes, graphics.LiveShaders)} after the last; managed heap {heapAfterFirst / 1024} KiB -> {heap / 1024} KiB ({(heap - heapAfterFirst) * 100.0 / heapAfterFirst:+0.0;-0.0}%, goal within 5%)");
    }
}
