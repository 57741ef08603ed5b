/*
 * Measures list requests that differ from one another, beside an empty endpoint on the same
 * server. Setup opens a world file, fills it up with players' creatures and trades if it is too
 * small, starts the server and a session, and then prepares the shuffled requests in _mix.
 * DistinctLists draws from _mix through the shared counter _next, and LoopbackLoad times each
 * request. BoundedConfig fixes the number of bursts, and Cleanup prints the latencies before it
 * closes the client and then the server.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Grunlets.Server.Hosting;
using Grunlets.Server.World;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// List calls that the page cache cannot answer: every request is a different list, mode, order, filter
/// or page, drawn once from a shuffled mix, against a mixed world of 100,000 creatures (the founding
/// stock on sale, players' creatures in every market and trades), beside the empty endpoint. The run is
/// bounded: a fixed number of bursts of 256 requests over loopback. Latencies are printed as p50/p99.
/// </summary>
[Config(typeof(BoundedConfig))]
public class GetListMissBenchmark
{
    private const int Workers = 8;
    private const int RequestsPerWorker = 32;
    private const int Founders = 70_000;
    /// <summary>
    /// The remainder up to the shared world size, here 30,000, so founders and players' creatures
    /// add up to 100,000.
    /// </summary>
    private const int PlayerCreatures = GetListBenchmark.WORLD_SIZE - Founders;
    private const int Trades = 2_000;
    private const int Pages = 30;
    private const int MeasuredIterations = 16;

    private GameServer _server = null!;
    private LoopbackLoad _load = null!;
    private (string Path, string Body)[] _mix = [];
    private string _emptyBody = "";
    /// <summary>
    /// Shared by the concurrent workers and carried on from burst to burst, so it is changed only
    /// through Interlocked.
    /// </summary>
    private int _next;

    [GlobalSetup]
    public async Task Setup()
    {
        string db = Path.Combine(Path.GetTempPath(), "grunlets-bench-world-100k-mixed.db");
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", DbPath = db, SeedCount = Founders, RandomSeed = 7 };
        _server = GameServer.Create(options, logging: l => l.SetMinimumLevel(LogLevel.Warning), extraRoutes: r => r.MapPost("/bench/empty", LoopbackLoad.Empty));
        // Fifty fixed addresses of 40 hex digits, ending in 1001 to 1032, so a world kept from an
        // earlier run still has the owner that the mix asks for.
        var owners = Enumerable.Range(1, 50).Select(i => Addresses.Normalize("0x" + (0x1000 + i).ToString("x40", CultureInfo.InvariantCulture))!).ToArray();
        // The file stays in the temp folder after a run. A full world is used again as it is, and
        // players' creatures are added only when the count falls short.
        if (_server.World.Store.CountGrunlets() < GetListBenchmark.WORLD_SIZE)
        {
            BuildPlayersMarket(owners);
        }

        await _server.StartAsync();
        // The last argument is how many iterations the histogram keeps. Being equal to the
        // measured count, it lets the later iterations push the warm-up ones out.
        _load = new LoopbackLoad(_server.Address, Workers, RequestsPerWorker, MeasuredIterations);
        await _load.StartSession();

        _emptyBody = GetListBenchmark.Pack("entity/get_list", ("mode", "all"));
        _mix = Mix(owners[0]);
        // Checks a small sample of the shuffled mix, so that a rejected request stops the set-up
        // instead of being timed as an answer.
        foreach (var (path, body) in _mix.Take(8))
        {
            await _load.ExpectSuccess(path, body);
        }
    }

    // The histogram keeps the measured iterations only, not the warm-up.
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
    public Task EmptyEndpoint() => _load.Burst(_ => ("bench/empty", _emptyBody));

    /// <summary>
    /// Ignores the index Burst passes, because that restarts at 0 with each burst. The atomic
    /// counter hands every worker a different entry, and the modulo wraps it at the end of the mix.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Workers * RequestsPerWorker)]
    public Task DistinctLists() => _load.Burst(_ => _mix[Interlocked.Increment(ref _next) % _mix.Length]);

    // Players' creatures in every market state, at every generation, speed and kind, and some sales.
    private void BuildPlayersMarket(string[] owners)
    {
        var random = new Random(11);
        var store = _server.World.Store;
        var stock = new List<GrunletRecord>(PlayerCreatures);
        // Repeated entries are weights: NONE, SELL and SEED each come up a quarter of the time,
        // PREGNANT and COOL_DOWN an eighth.
        GrunletState[] states = [GrunletState.NONE, GrunletState.NONE, GrunletState.SELL, GrunletState.SELL, GrunletState.SEED, GrunletState.SEED, GrunletState.PREGNANT, GrunletState.COOL_DOWN];
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        for (int i = 1; i <= PlayerCreatures; i++)
        {
            // Founders 1 to 30,000 serve as patterns and must already be stored. The copy keeps
            // each founder's remaining fields and takes a new id from 70,001 up, clear of the
            // founders' own.
            var founder = store.FindGrunlet(i)!;
            int startMilli = random.Next(5, 2001);
            // Drawn apart from the start price, in thousandths of an ether, so an auction's price
            // may fall or rise.
            int endMilli = random.Next(1, 2001);
            // Starts lie up to 40 days back and auctions last 1 to 30 days, so some have already
            // ended and others are still running.
            int start = (int)(now - random.Next(0, 40 * 86400));
            stock.Add(founder with
            {
                TokenId = Founders + i,
                Owner = owners[random.Next(owners.Length)],
                BreederId = random.Next(1, Founders),
                SeederId = random.Next(1, Founders),
                Generation = random.Next(1, 7),
                CooltimeIndex = random.Next(0, 14),
                State = states[random.Next(states.Length)],
                StartingPrice = Wei.FromEther(startMilli / 1000m),
                EndingPrice = Wei.FromEther(endMilli / 1000m),
                StartTimestamp = start,
                EndTimestamp = start + (random.Next(1, 31) * 86400),
                AcquiredAt = now - random.Next(0, 90 * 86400),
            });
        }

        // Stored before the trades, whose token ids are drawn from the whole world, new creatures
        // included.
        store.InsertGrunlets(stock);
        for (int i = 0; i < Trades; i++)
        {
            string price = Wei.FromEther(random.Next(1, 2001) / 1000m);
            store.RecordTrade(new TradeRecord(random.Next(1, GetListBenchmark.WORLD_SIZE + 1), random.Next(1, 3), price, "0", (int)now - random.Next(0, 30 * 86400)));
        }
    }

    // Every combination once, shuffled: lists, orders, kind and speed filters, generation and price limits, pages.
    private static (string Path, string Body)[] Mix(string owner)
    {
        // The loops below yield 7 × 5 × 6 × 3 × 2 × 2 × 30 = 75,600 requests, while 16 measured
        // bursts of 256 use 4,096. Shrinking these arrays much would make lists repeat.
        string[] lists = ["all", "owner", "trend_sell", "trend_seed", "sell_zero", "sell", "seed"];
        int[] kindBits = [7, 1, 2, 4, 3, 6];
        int[] speedBits = [0xff, 0x03, 0x1c];
        string[] limits = ["", "0.3"];
        var all = new List<(string, string)>();
        foreach (string list in lists)
        {
            foreach (int sort in Enumerable.Range(0, 5))
            {
                foreach (int kinds in kindBits)
                {
                    foreach (int speeds in speedBits)
                    {
                        foreach (bool generation in new[] { false, true })
                        {
                            foreach (string limit in limits)
                            {
                                foreach (int page in Enumerable.Range(0, Pages))
                                {
                                    // Kinds fill the low bits and speeds start at bit 16; bit 31
                                    // switches the generation limit on and bit 30 the price limit.
                                    // Kinds 1 with speeds 0x03 and a price limit give 0x40030001.
                                    // With bit 31 set the int is negative, which is expected.
                                    int filter = kinds | (speeds << 16) | (generation ? 1 << 31 : 0) | (limit.Length > 0 ? 1 << 30 : 0);
                                    all.Add(Request(list, owner, sort, filter, limit.Length > 0 ? limit : "0", page));
                                }
                            }
                        }
                    }
                }
            }
        }

        var shuffled = all.ToArray();
        // The fixed seed repeats the same order on each run, and shuffling spreads the lists and
        // pages over the bursts.
        new Random(3).Shuffle(shuffled);
        return shuffled;
    }

    private static (string, string) Request(string list, string owner, int sort, int filter, string limit, int page)
    {
        // Three of the lists belong to the auction call, which names its fields differently; the
        // trend lists go to the entity call. The generation value is 2 throughout, so only the
        // filter bit varies it.
        bool auction = list is "sell_zero" or "sell" or "seed";
        string path = auction ? "auction/get_list" : "entity/get_list";
        string body = auction
            ? GetListBenchmark.Pack(path, ("type", list), ("limit", 1), ("offset", page), ("filter", filter), ("generation", 2), ("upper_limit", limit), ("sort_type", sort))
            : GetListBenchmark.Pack(path, ("mode", list), ("owner", list == "owner" ? owner : ""), ("offset", page), ("filter", filter), ("generation", 2), ("upper_limit", limit), ("sort_type", sort), ("status_flag", 0));
        return (path, body);
    }

    // One burst per iteration, so the run is bounded and every measured request is a new list;
    // the mix holds far more lists than the run sends.
    private sealed class BoundedConfig : ManualConfig
    {
        /// <summary>
        /// Monitoring with one invocation makes each iteration a single burst. The unroll factor
        /// must be 1 too, since the invocation count has to be a multiple of it.
        /// </summary>
        public BoundedConfig() =>
            AddJob(Job.Default
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(MeasuredIterations)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
    }
}
