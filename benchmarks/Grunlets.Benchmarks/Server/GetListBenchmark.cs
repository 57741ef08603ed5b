using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Grunlets.Client.Net;
using Grunlets.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// "entity/get_list" over loopback against a world of 100,000 creatures, beside an empty endpoint of
/// the same server. Each operation is a burst of 4,096 requests from several concurrent clients, long
/// enough (a tenth of a second and more) for an iteration to settle; every request's latency goes into a
/// histogram printed at the end (p50, p99). Goals: get_list at least half the empty endpoint's
/// throughput (Ratio ≤ 2) and p99 ≤ 10 ms.
/// </summary>
[Config(typeof(InProcessConfig))]
public class GetListBenchmark
{
    public const int WORLD_SIZE = 100_000;
    private const int Workers = 8;
    private const int RequestsPerWorker = 512;
    private const int PagesVisited = 100;

    private GameServer _server = null!;
    private LoopbackLoad _load = null!;
    private string[] _listBodies = [];

    [GlobalSetup]
    public async Task Setup()
    {
        // The 100,000-creature world is built once and kept; building it takes a while.
        string db = Path.Combine(Path.GetTempPath(), "grunlets-bench-world-100k.db");
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DbPath = db,
            SeedCount = WORLD_SIZE,
            RandomSeed = 5,
        };
        _server = GameServer.Create(options, logging: l => l.SetMinimumLevel(LogLevel.Warning), extraRoutes: r => r.MapPost("/bench/empty", LoopbackLoad.Empty));
        await _server.StartAsync();
        _load = new LoopbackLoad(_server.Address, Workers, RequestsPerWorker, keptIterations: 12);
        await _load.StartSession();

        // The first pages of the all-creatures list in the client's default order, as players page it.
        _listBodies = [.. Enumerable.Range(0, PagesVisited).Select(page => Pack(
            "entity/get_list",
            ("mode", "all"), ("owner", ""), ("offset", page), ("filter", 0xff0007), ("generation", 0),
            ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0)))];
        await _load.ExpectSuccess("entity/get_list", _listBodies[0]);
    }

    // The histogram keeps the requests of the last measured iterations only, so that start-up and
    // warm-up requests do not count.
    [IterationCleanup]
    public void EndIteration() => _load.EndIteration();

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _load.PrintLatencies();
        _load.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Workers * RequestsPerWorker)]
    public Task EmptyEndpoint() => _load.Burst(_ => ("bench/empty", _listBodies[0]));

    [Benchmark(OperationsPerInvoke = Workers * RequestsPerWorker)]
    public Task EntityGetList() => _load.Burst(i => ("entity/get_list", _listBodies[i % _listBodies.Length]));

    // A request body framed as the client frames it, with the client's own packer.
    internal static string Pack(string path, params (string Key, object? Value)[] fields)
    {
        BinaryPacker.Clean();
        foreach (var (key, value) in fields)
        {
            BinaryPacker.AddField(key, value);
        }

        BinaryPacker.PackCommand(path);
        BinaryPacker.AddField("appver", "1.0.0");
        BinaryPacker.SetMode(BinaryPacker.PACK_MODE.PREPEND);
        BinaryPacker.pack_header();
        return BinaryPacker.GetData();
    }

    // In-process: the server under test runs beside the load, and nothing is rebuilt for the run.
    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() =>
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithLaunchCount(1)
                .WithWarmupCount(3)
                .WithIterationCount(12));
    }
}
