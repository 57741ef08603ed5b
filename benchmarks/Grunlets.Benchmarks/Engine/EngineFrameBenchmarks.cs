using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Benchmarks.Engine;

/// <summary>One whole frame of the loop over a flat scene of nodes that each carry one moving component.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.CreateNode("Root");
        for (var i = 0; i < Nodes; i++)
        {
            root.CreateChild("Node").AddComponent<Spinner>();
        }

        // Past the Start hooks and the first growth of every list.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();

    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X + Time.DeltaTime, p.Y, p.Z);
        }
    }
}
