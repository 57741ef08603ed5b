using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Grunlets.Server.Following;
using Grunlets.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Grunlets.Benchmarks.Chain;

/// <summary>
/// The chain follower bringing an empty world up to a chain of 10,002 events (3,334 founders put on the
/// founders' sale, a hundred to a block: a transfer, a birth and an auction each) from the node on
/// loopback into a new world file. Goal: the whole catch-up ≤ 5 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class FollowerBenchmark
{
    public const int FOUNDERS = 3_334;

    private BenchChain _chain = null!;
    private string _db = "";
    private SqliteGameStore _store = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        _chain = await BenchChain.StartAsync();
        await _chain.MintFoundersAsync(FOUNDERS, perBlock: 100);
    }

    [IterationSetup]
    public void NewWorld()
    {
        _db = Path.Combine(Path.GetTempPath(), "grunlets-bench-follow-" + Guid.NewGuid().ToString("N") + ".db");
        _store = new SqliteGameStore(_db);
    }

    [Benchmark]
    public async Task CatchUp()
    {
        await using var follower = new ChainFollower(
            _store, new ChainStatus(_chain.Deployment), new FollowerOptions { RpcUrl = _chain.Node.Url }, BenchChain.Layout, NullLogger.Instance);
        await follower.CatchUpAsync();
        if (_store.CountGrunlets() != FOUNDERS)
        {
            throw new InvalidOperationException($"the world has {_store.CountGrunlets()} creatures, not {FOUNDERS}");
        }
    }

    [IterationCleanup]
    public void DropWorld()
    {
        _store.Dispose();
        foreach (string file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(_db) + "*"))
        {
            File.Delete(file);
        }
    }

    [GlobalCleanup]
    public async Task Cleanup() => await _chain.DisposeAsync();
}
