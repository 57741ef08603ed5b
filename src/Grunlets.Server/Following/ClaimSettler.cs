using System.Globalization;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Deploy;
using Grunlets.Server.Storage;
using Grunlets.Server.World;
using Nethereum.Web3;

namespace Grunlets.Server.Following;

/// <summary>
/// Judges the open claims by their transactions' receipts. A claim is confirmed when its receipt proves
/// it (mined, successful, from the claimant, to the right contract and function, with the events that
/// prove the action, done to the creatures the claim names) and the follower has brought that block into
/// the world; it is dropped when the transaction failed or is not the claimed one, when the node has never
/// heard of it, or when it is not mined in time. Dropping a claim shows its claimant the creature as
/// everyone sees it again; the world itself only ever changes by the chain's events.
/// </summary>
public sealed partial class ClaimSettler : IAsyncDisposable
{
    /// <summary>Most claims judged in one round.</summary>
    public const int ROUND = 100;

    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(500);

    private readonly IGameStore _store;
    private readonly ChainStatus _status;
    private readonly FollowerOptions _options;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly IWeb3 _web3;
    private readonly SemaphoreSlim _nudge = new(0, 1);
    private readonly BackgroundLoop _loop = new();
    private (ChainDeployment Deployment, ReceiptChecker Checker)? _checker;

    public ClaimSettler(IGameStore store, ChainStatus status, FollowerOptions options, TimeProvider clock, ILogger log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _status = status ?? throw new ArgumentNullException(nameof(status));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _web3 = new Web3(options.RpcUrl);
    }

    public void Start() => _loop.Start(RunAsync);

    /// <summary>Asks for a round soon: a claim came in, or the world took in more blocks.</summary>
    public void Nudge()
    {
        if (_nudge.CurrentCount == 0)
        {
            try
            {
                _nudge.Release();
            }
            catch (SemaphoreFullException)
            {
                // Another nudge got there first; one round serves both.
            }
        }
    }

    /// <summary>Judges the oldest open claims once; returns how many it settled.</summary>
    public async Task<int> SettleAsync(CancellationToken cancel = default)
    {
        int settled = 0;
        foreach (var claim in _store.PendingClaims(ROUND))
        {
            cancel.ThrowIfCancellationRequested();
            if (await JudgeAsync(claim).ConfigureAwait(false))
            {
                settled++;
            }
        }

        return settled;
    }

    public async ValueTask DisposeAsync()
    {
        await _loop.DisposeAsync().ConfigureAwait(false);
        _nudge.Dispose();
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await _nudge.WaitAsync(Idle, cancel).ConfigureAwait(false);
                if (_status.Online)
                {
                    await SettleAsync(cancel).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The node went away mid-round, or a write failed: the claims stay open for the next round.
                LogRoundFailed(e.GetType().Name, e.Message);
                try
                {
                    await Task.Delay(_options.MaxRetryDelay, cancel).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    // True when the claim was settled one way or the other.
    private async Task<bool> JudgeAsync(PendingTransaction claim)
    {
        if (ClaimProof.ActionOf(claim) is not { } action)
        {
            return Drop(claim, "no transaction of the game is claimed by " + claim.Kind);
        }

        var age = TimeSpan.FromSeconds(_clock.GetUtcNow().ToUnixTimeSeconds() - claim.CreatedAt);
        var check = await Checker().CheckAsync(_web3, action, claim.TxHash, claim.Claimant).ConfigureAwait(false);
        switch (check.Verdict)
        {
            case ClaimVerdict.PENDING when age >= _options.ClaimExpiry:
                return Drop(claim, "not mined in time");
            case ClaimVerdict.PENDING when age >= _options.UnknownClaimGrace
                && await _web3.Eth.Transactions.GetTransactionByHash.SendRequestAsync(claim.TxHash).ConfigureAwait(false) is null:
                return Drop(claim, "the node does not know the transaction");
            case ClaimVerdict.PENDING:
                return false;
            case ClaimVerdict.PROVEN:
                var receipt = check.Receipt!;
                if ((long)receipt.BlockNumber.Value > _status.AppliedBlock)
                {
                    // Proven, but its events are not in the world yet: the claimant keeps seeing it wait.
                    return false;
                }

                if (!ClaimProof.Matches(claim, check.Events))
                {
                    return Drop(claim, "the transaction did that to other creatures");
                }

                _store.SettleClaim(
                    claim.TxHash,
                    confirmed: true,
                    (receipt.EffectiveGasPrice?.Value ?? 0).ToString(CultureInfo.InvariantCulture),
                    (receipt.GasUsed?.Value ?? 0).ToString(CultureInfo.InvariantCulture));
                LogConfirmed(claim.Kind, claim.TxHash);
                return true;
            default:
                return Drop(claim, check.Verdict + ": " + check.Reason);
        }
    }

    private bool Drop(PendingTransaction claim, string reason)
    {
        _store.SettleClaim(claim.TxHash, confirmed: false);
        LogDropped(claim.Kind, claim.TxHash, reason);
        return true;
    }

    private ReceiptChecker Checker()
    {
        var deployment = _status.Deployment;
        if (_checker is not { } known || !ReferenceEquals(known.Deployment, deployment))
        {
            known = (deployment, new ReceiptChecker(deployment));
            _checker = known;
        }

        return known.Checker;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "claim {Kind} {Tx} confirmed by its receipt")]
    private partial void LogConfirmed(string kind, string tx);

    [LoggerMessage(Level = LogLevel.Information, Message = "claim {Kind} {Tx} dropped: {Reason}")]
    private partial void LogDropped(string kind, string tx, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "checking claims stopped for now ({Kind}: {Reason})")]
    private partial void LogRoundFailed(string kind, string reason);
}
