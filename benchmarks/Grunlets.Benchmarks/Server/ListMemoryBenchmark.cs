using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// Memory after 160,000 distinct list queries of one session and no writes (150,000 page indexes of the
/// all-creatures list, up to far past its last page, and 10,000 distinct generation filters), against
/// the 100,000-creature world. Printed: the process's resident memory before and after, and what the
/// list caches hold. Goal: the caches stay within their budget, whatever the queries.
/// </summary>
[Config(typeof(OnceConfig))]
public class ListMemoryBenchmark
{
    private const int Queries = 160_000;
    private const int Filters = 10_000;
    private const int Workers = 8;

    private GameServer _server = null!;
    private LoopbackLoad _load = null!;
    private long _rssBefore;
    private string[] _bodies = [];

    [GlobalSetup]
    public async Task Setup()
    {
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = Path.Combine(Path.GetTempPath(), "grunlets-bench-world-100k.db"),
            SeedCount = GetListBenchmark.WORLD_SIZE,
            RandomSeed = 5,
        };
        _server = GameServer.Create(options, logging: l => l.SetMinimumLevel(LogLevel.Warning));
        await _server.StartAsync();
        _load = new LoopbackLoad(_server.Address, Workers, Queries / Workers, keptIterations: 1);
        await _load.StartSession();
        // Packed beforehand: the client's packer is one per process, as the client sends one request at a time.
        _bodies = [.. Enumerable.Range(0, Queries).Select(i => i < Queries - Filters
            ? GetListBenchmark.Pack("entity/get_list", ("mode", "all"), ("owner", ""), ("offset", i), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0))
            : GetListBenchmark.Pack("entity/get_list", ("mode", "all"), ("owner", ""), ("offset", 0), ("filter", unchecked((int)0x80ff0007)), ("generation", i), ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0)))];
        GC.Collect();
        _rssBefore = Process.GetCurrentProcess().WorkingSet64;
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        long after = Process.GetCurrentProcess().WorkingSet64;
        var store = (SqliteGameStore)_server.World.Store;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// after {Queries} distinct list queries: RSS {_rssBefore / 1048576.0:F0} MB before, {after / 1048576.0:F0} MB after; list caches {store.ListCacheBytes / 1048576.0:F1} MB, {store.ListPageReads} pages read"));
        _load.PrintLatencies();
        _load.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
    }

    [IterationCleanup]
    public void EndIteration() => _load.EndIteration();

    [Benchmark(OperationsPerInvoke = Queries)]
    public Task DistinctListQueries() => _load.Burst(i => ("entity/get_list", _bodies[i]));

    // One pass of the 160,000 queries, not repeated: a second pass would find them cached.
    private sealed class OnceConfig : ManualConfig
    {
        public OnceConfig() =>
            AddJob(Job.Default
                .WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(20), logOutput: true))
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(0)
                .WithIterationCount(1)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
    }
}
