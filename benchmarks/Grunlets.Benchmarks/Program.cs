/*
 * Picks what to run from the command line: four flags each start a hand-timed benchmark and end
 * the program, and anything else goes to BenchmarkDotNet. The flags are tested in order, so with
 * several given only the first match runs.
 */
using BenchmarkDotNet.Running;

namespace Grunlets.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        // The window's frame rates are measured by hand: BenchmarkDotNet cannot own a window.
        if (args.Contains("--readback"))
        {
            Rendering.ReadbackBenchmark.Run();
            return;
        }

        if (args.Contains("--entity"))
        {
            Creature.EntityStageBenchmark.Run();
            return;
        }

        if (args.Contains("--render"))
        {
            Rendering.CreatureRenderBenchmark.Run();
            return;
        }

        if (args.Contains("--scene-switch"))
        {
            Content.SceneSwitchBenchmark.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
