using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Grunlets.Client.Net;
using Grunlets.Common.Net;
using Grunlets.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// "entity/get_list" over loopback against a world of 100,000 creatures, beside an empty endpoint of
/// the same server. Each operation is a burst of requests from several concurrent clients; every
/// request's latency goes into a histogram printed at the end (p50, p99). Goals: get_list at least half
/// the empty endpoint's throughput (Ratio ≤ 2) and p99 ≤ 10 ms.
/// </summary>
[Config(typeof(InProcessConfig))]
public class GetListBenchmark
{
    public const int WORLD_SIZE = 100_000;
    private const int Workers = 8;
    private const int RequestsPerWorker = 32;
    private const int PagesVisited = 100;

    private readonly List<double> _latenciesMs = [];
    private readonly Queue<List<double>> _lastIterations = new();
    private readonly Lock _gate = new();
    private GameServer _server = null!;
    private HttpClient _http = null!;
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
        _server = GameServer.Create(options, logging: l => l.SetMinimumLevel(LogLevel.Warning), extraRoutes: r => r.MapPost("/bench/empty", Empty));
        await _server.StartAsync();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, UseCookies = false })
        {
            BaseAddress = new Uri(_server.Address + "/"),
        };

        var init = await Post("app/init", Pack("app/init", ("os", 1), ("model", "bench")));
        string cookie = init.Cookie ?? throw new InvalidOperationException("no session cookie");
        _http.DefaultRequestHeaders.Add("Cookie", cookie);

        // The first pages of the all-creatures list in the client's default order, as players page it.
        _listBodies = [.. Enumerable.Range(0, PagesVisited).Select(page => Pack(
            "entity/get_list",
            ("mode", "all"), ("owner", ""), ("offset", page), ("filter", 0xff0007), ("generation", 0),
            ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0)))];
        var check = await Post("entity/get_list", _listBodies[0]);
        if (check.Bytes.Length <= BinUtils.HEADER_BLOCK_SIZE || check.Bytes[19] != 0)
        {
            throw new InvalidOperationException("get_list did not succeed");
        }
    }

    // The histogram keeps the requests of the last measured iterations only, so that start-up and
    // warm-up requests do not count.
    [IterationCleanup]
    public void EndIteration()
    {
        lock (_gate)
        {
            _lastIterations.Enqueue([.. _latenciesMs]);
            _latenciesMs.Clear();
            while (_lastIterations.Count > 12)
            {
                _lastIterations.Dequeue();
            }
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        var all = _lastIterations.SelectMany(l => l).Order().ToList();
        if (all.Count > 0)
        {
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"// latency over {all.Count} requests: p50 {Percentile(all, 0.50):F3} ms, p99 {Percentile(all, 0.99):F3} ms, max {all[^1]:F3} ms"));
        }

        _http.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Workers * RequestsPerWorker)]
    public Task EmptyEndpoint() => Burst(_ => ("bench/empty", _listBodies[0]));

    [Benchmark(OperationsPerInvoke = Workers * RequestsPerWorker)]
    public Task EntityGetList() => Burst(i => ("entity/get_list", _listBodies[i % _listBodies.Length]));

    // The empty endpoint answers a header-sized binary body without reading the request.
    private static Task Empty(HttpContext http)
    {
        http.Response.ContentType = "application/binary";
        http.Response.ContentLength = BinUtils.HEADER_BLOCK_SIZE;
        return http.Response.Body.WriteAsync(new byte[BinUtils.HEADER_BLOCK_SIZE]).AsTask();
    }

    private async Task Burst(Func<int, (string Path, string Body)> pick)
    {
        var workers = new Task[Workers];
        for (int w = 0; w < Workers; w++)
        {
            int worker = w;
            workers[w] = Task.Run(async () =>
            {
                var local = new double[RequestsPerWorker];
                for (int i = 0; i < RequestsPerWorker; i++)
                {
                    var (path, body) = pick((worker * RequestsPerWorker) + i);
                    long start = Stopwatch.GetTimestamp();
                    await Post(path, body);
                    local[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                lock (_gate)
                {
                    _latenciesMs.AddRange(local);
                }
            });
        }

        await Task.WhenAll(workers);
    }

    private async Task<(byte[] Bytes, string? Cookie)> Post(string path, string bdi)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("_bdi", bdi)]);
        using var response = await _http.PostAsync(new Uri(path, UriKind.Relative), content);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        string? cookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First().Split("; ")[0] : null;
        return (bytes, cookie);
    }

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

    internal static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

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
