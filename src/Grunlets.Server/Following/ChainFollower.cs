using System.Net.Sockets;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Events;
using Grunlets.Chain.Transactions;
using Grunlets.Common.Genetics;
using Grunlets.Server.Storage;
using Grunlets.Server.World;
using Nethereum.Hex.HexTypes;
using Nethereum.JsonRpc.Client;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;

namespace Grunlets.Server.Following;

/// <summary>
/// Keeps the world in step with the chain: reads our contracts' events from the deploy block on, a
/// stretch of blocks at a time in chain order, and writes what they did together with where it stands.
/// Before each stretch it checks that the chain is still the one the world was made from (the hash of
/// the last block it applied; a new development chain can repeat the old deploy block exactly) and
/// rebuilds from the deploy block when it is not. When the node does not answer it waits and tries
/// again; when the node no longer has the deployment it reads the deployment file again.
/// </summary>
public sealed partial class ChainFollower : IAsyncDisposable
{
    private readonly IGameStore _store;
    private readonly ChainStatus _status;
    private readonly FollowerOptions _options;
    private readonly ILogger _log;
    private readonly EventApplier _applier;
    private readonly IWeb3 _web3;
    private readonly BackgroundLoop _loop = new();
    private string _problem = "";

    public ChainFollower(IGameStore store, ChainStatus status, FollowerOptions options, DnaFormat.Format layout, ILogger log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _status = status ?? throw new ArgumentNullException(nameof(status));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _applier = new EventApplier(layout);
        _web3 = new Web3(options.RpcUrl);
    }

    /// <summary>Raised after each stretch of blocks is in the world (on the follower's own task).</summary>
    public event Action? Advanced;

    /// <summary>Starts following in the background.</summary>
    public void Start()
    {
        if (_loop.Started)
        {
            return;
        }

        // The world's clock starts where it stood, so answers carry a chain time before the node is asked.
        if (_store.ReadChainSync() is { } sync && SameDeployment(sync, _status.Deployment))
        {
            _status.Applied(sync.LastBlock, sync.LastTime);
        }

        _loop.Start(RunAsync);
    }

    /// <summary>Brings the world up to the chain's latest block, or to <paramref name="through"/>, and returns; for tools and tests that follow by hand.</summary>
    /// <exception cref="InvalidOperationException">The node does not have the deployment.</exception>
    public async Task CatchUpAsync(long? through = null, CancellationToken cancel = default)
    {
        while (!await StepAsync(through, cancel).ConfigureAwait(false))
        {
            cancel.ThrowIfCancellationRequested();
            if (_problem.Length > 0)
            {
                throw new InvalidOperationException(_problem);
            }
        }
    }

    public ValueTask DisposeAsync() => _loop.DisposeAsync();

    private async Task RunAsync(CancellationToken cancel)
    {
        var retry = _options.PollInterval;
        bool away = false;
        while (!cancel.IsCancellationRequested)
        {
            bool caughtUp = true;
            try
            {
                caughtUp = await StepAsync(null, cancel).ConfigureAwait(false);
                if (away)
                {
                    LogNodeBack(_options.RpcUrl);
                    away = false;
                }

                retry = _options.PollInterval;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (IsNodeFailure(e))
            {
                _status.WentAway();
                if (!away)
                {
                    LogNodeAway(_options.RpcUrl, e.Message);
                    away = true;
                }

                retry = TimeSpan.FromTicks(Math.Min(_options.MaxRetryDelay.Ticks, retry.Ticks * 2));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Something of ours: said once per kind, and tried again, rather than taking the server down.
                Problem("following the chain failed: " + e.GetType().Name + ": " + e.Message);
                LogFailed(e);
                retry = _options.MaxRetryDelay;
            }

            if (!caughtUp && !away)
            {
                continue;
            }

            try
            {
                await Task.Delay(away ? retry : _options.PollInterval, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>
    /// One round: checks the chain, applies the next stretch of blocks (not past <paramref name="through"/>
    /// when given). True when the world has reached the latest block, or that one.
    /// </summary>
    public async Task<bool> StepAsync(long? through = null, CancellationToken cancel = default)
    {
        var newest = await BlockAsync(BlockParameter.CreateLatest()).ConfigureAwait(false)
            ?? throw new RpcClientUnknownException("the node has no latest block");
        _status.SawLatest((long)newest.Timestamp.Value, ChainSigner.GasPriceAt(newest));
        var latest = through is { } stop && stop < (long)newest.Number.Value
            ? await BlockAsync(new BlockParameter(new HexBigInteger(stop))).ConfigureAwait(false) ?? newest
            : newest;
        long head = (long)latest.Number.Value;

        var deployment = _status.Deployment;
        var start = StartOf(deployment);
        var sync = _store.ReadChainSync();
        if (sync is null || !sync.SameDeployment(start))
        {
            if (!await HasDeploymentAsync(deployment).ConfigureAwait(false))
            {
                await LookForNewDeploymentAsync(deployment).ConfigureAwait(false);
                return false;
            }

            LogStartingOn(deployment.EntityCoreAddress, deployment.DeployBlock, deployment.ChainId);
            Rebuild(start with { QuietThrough = sync is null ? -1 : head });
            return false;
        }

        if (!sync.AtStart)
        {
            var last = await BlockAsync(new BlockParameter(new HexBigInteger(sync.LastBlock))).ConfigureAwait(false);
            if (last is null || !Same(last.BlockHash, sync.LastHash))
            {
                // Not the chain this world was made from: a new chain, or a node that lost its last blocks.
                if (await HasDeploymentAsync(deployment).ConfigureAwait(false))
                {
                    LogRebuilding(sync.LastBlock, head);
                    Rebuild(start with { QuietThrough = Math.Max(sync.LastBlock, sync.QuietThrough) });
                }
                else
                {
                    await LookForNewDeploymentAsync(deployment).ConfigureAwait(false);
                }

                return false;
            }
        }
        else if (!await HasDeploymentAsync(deployment).ConfigureAwait(false))
        {
            await LookForNewDeploymentAsync(deployment).ConfigureAwait(false);
            return false;
        }

        Problem("");
        long from = sync.LastBlock + 1;
        if (from > head)
        {
            _status.Applied(sync.LastBlock, sync.LastTime);
            return true;
        }

        long to = Math.Min(head, from + _options.BlockRange - 1);
        var decoder = new ChainEventDecoder(deployment);
        var logs = await _web3.Eth.Filters.GetLogs.SendRequestAsync(
            decoder.Filter(new BlockParameter(new HexBigInteger(from)), new BlockParameter(new HexBigInteger(to)))).ConfigureAwait(false) ?? [];
        var end = to == head ? latest : await BlockAsync(new BlockParameter(new HexBigInteger(to))).ConfigureAwait(false)
            ?? throw new RpcClientUnknownException($"the node has no block {to}");

        var events = Decode(decoder, logs);
        var times = await BlockTimesAsync(events, to, (long)end.Timestamp.Value).ConfigureAwait(false);
        var next = sync with { LastBlock = to, LastHash = end.BlockHash, LastTime = (long)end.Timestamp.Value };
        var outcome = _applier.Apply(events, times, next, _store.FindGrunlets);
        foreach (var skipped in outcome.Skipped)
        {
            LogSkipped(skipped.GetType().Name, skipped.Position.BlockNumber, skipped.Position.TransactionHash);
        }

        cancel.ThrowIfCancellationRequested();
        _store.ApplyChain(outcome.Batch);
        _status.Applied(to, next.LastTime);
        Advanced?.Invoke();
        return to == head;
    }

    private static ChainSync StartOf(ChainDeployment d) =>
        new(d.ChainId, d.EntityCoreAddress, d.DeployBlock, d.DeployBlockHash, d.DeployBlock - 1, "", 0, -1);

    private static bool SameDeployment(ChainSync sync, ChainDeployment d) => sync.SameDeployment(StartOf(d));

    private void Rebuild(ChainSync start)
    {
        _store.BeginRebuild(start);
        _status.Reset(_status.LatestTime);
    }

    private List<ChainEvent> Decode(ChainEventDecoder decoder, FilterLog[] logs)
    {
        var events = new List<ChainEvent>(logs.Length);
        foreach (var log in logs.OrderBy(l => (long)l.BlockNumber.Value).ThenBy(l => (long)l.LogIndex.Value))
        {
            try
            {
                if (decoder.TryDecode(log) is { } e)
                {
                    events.Add(e);
                }
            }
            catch (FormatException bad)
            {
                // A value the game cannot hold (a token id past 32 bits): that log is left out, the rest applies.
                LogUnreadable(bad.Message, log.TransactionHash);
            }
        }

        return events;
    }

    // The times of the blocks that hold events; the last block of the stretch is known already.
    private async Task<Dictionary<long, long>> BlockTimesAsync(List<ChainEvent> events, long lastBlock, long lastTime)
    {
        var times = new Dictionary<long, long> { [lastBlock] = lastTime };
        var wanted = events.Select(e => e.Position.BlockNumber).Distinct().Where(b => !times.ContainsKey(b)).ToList();
        foreach (var chunk in wanted.Chunk(8))
        {
            var blocks = await Task.WhenAll(chunk.Select(b => BlockAsync(new BlockParameter(new HexBigInteger(b))))).ConfigureAwait(false);
            for (int i = 0; i < chunk.Length; i++)
            {
                times[chunk[i]] = blocks[i] is { } block ? (long)block.Timestamp.Value : lastTime;
            }
        }

        return times;
    }

    private async Task<bool> HasDeploymentAsync(ChainDeployment deployment)
    {
        var id = await _web3.Eth.ChainId.SendRequestAsync().ConfigureAwait(false);
        if ((long)id.Value != deployment.ChainId)
        {
            return false;
        }

        var block = await BlockAsync(new BlockParameter(new HexBigInteger(deployment.DeployBlock))).ConfigureAwait(false);
        return block is not null && Same(block.BlockHash, deployment.DeployBlockHash);
    }

    // The deployer writes the file anew when it deploys on a new chain; the server takes it once the node has it.
    private async Task LookForNewDeploymentAsync(ChainDeployment current)
    {
        if (_options.DeploymentFile is { } file && ChainDeployment.TryLoad(file) is { } fresh && !fresh.Equals(current)
            && await HasDeploymentAsync(fresh).ConfigureAwait(false))
        {
            LogNewDeployment(file, fresh.EntityCoreAddress, fresh.DeployBlock);
            _status.Deployment = fresh;
            return;
        }

        Problem($"the node at {_options.RpcUrl} does not have the contracts deployed at block {current.DeployBlock} ({current.EntityCoreAddress}); waiting for it");
    }

    private Task<BlockWithTransactionHashes?> BlockAsync(BlockParameter at) =>
        _web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber.SendRequestAsync(at)!;

    private void Problem(string text)
    {
        if (text == _problem)
        {
            return;
        }

        _problem = text;
        if (text.Length > 0)
        {
            LogProblem(text);
        }
    }

    private static bool IsNodeFailure(Exception e) =>
        e is RpcClientUnknownException or RpcClientTimeoutException or RpcResponseException or HttpRequestException or SocketException or IOException
            or TaskCanceledException
        || e.InnerException is { } inner && IsNodeFailure(inner);

    private static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    [LoggerMessage(Level = LogLevel.Information, Message = "following the contracts at {Core} from block {Block} on chain {ChainId}")]
    private partial void LogStartingOn(string core, long block, long chainId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "the chain is not the one the world was made from (its block {Block} differs; latest {Head}): rebuilding the world from the deploy block")]
    private partial void LogRebuilding(long block, long head);

    [LoggerMessage(Level = LogLevel.Warning, Message = "the deployment in {File} is on the chain now ({Core} at block {Block}): following it")]
    private partial void LogNewDeployment(string file, string core, long block);

    [LoggerMessage(Level = LogLevel.Warning, Message = "the chain node at {Url} does not answer ({Reason}); trying again")]
    private partial void LogNodeAway(string url, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "the chain node at {Url} answers again")]
    private partial void LogNodeBack(string url);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Text}")]
    private partial void LogProblem(string text);

    [LoggerMessage(Level = LogLevel.Error, Message = "following the chain failed")]
    private partial void LogFailed(Exception e);

    [LoggerMessage(Level = LogLevel.Warning, Message = "left out an event the world cannot hold ({Reason}) of transaction {Tx}")]
    private partial void LogUnreadable(string reason, string tx);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Event} in block {Block} (transaction {Tx}) names a creature the world does not have; left out")]
    private partial void LogSkipped(string @event, long block, string tx);
}
