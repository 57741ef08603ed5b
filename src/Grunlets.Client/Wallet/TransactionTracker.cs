using System.Collections;
using System.Numerics;
using System.Text.Json;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Wallet;

/// <summary>
/// Follows every signed transaction until its receipt: "sent" once the node has it, "confirmed" when
/// it is mined with status 1, "failed" when it reverts (with the reason the node gives), is refused
/// or is dropped. When a receipt arrives the balance and the creature concerned are asked for again.
/// The list is kept in "transactions.json", so pending transactions are followed after a restart.
/// </summary>
public sealed class TransactionTracker : Singleton<TransactionTracker>
{
    public const string FILE = "transactions.json";

    /// <summary>Seconds between receipt checks while something is pending; after a failed check, the longer wait.</summary>
    public const float POLL_INTERVAL = 2f;
    public const float POLL_BACKOFF = 10f;

    /// <summary>A transaction the node has not held for this many seconds is taken as dropped.</summary>
    public const long DROP_AFTER = 180;

    /// <summary>How many finished transactions are kept for the list.</summary>
    public const int KEEP = 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly List<TrackedTransaction> _entries = [];
    private float _timer;
    private FrameTask? _poll;

    /// <summary>Newest first.</summary>
    public IReadOnlyList<TrackedTransaction> entries => _entries;

    /// <summary>A transaction changed state (also when it is first tracked).</summary>
    public event Action<TrackedTransaction>? Changed;

    /// <summary>Seconds since 1970; a test may give its own clock.</summary>
    public Func<long> now { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static string FilePath => Config.ApplicationPath + FILE;

    public TrackedTransaction? Find(string hash) =>
        _entries.Find(e => string.Equals(e.hash, hash, StringComparison.OrdinalIgnoreCase));

    /// <summary>A signed request is about to be sent (again): it is followed from now on, and saved before it goes out.</summary>
    public void Track(TransactionRequest tx)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (tx.signed is not { } s)
        {
            return;
        }

        var entry = Find(s.hash);
        if (entry == null)
        {
            entry = new TrackedTransaction
            {
                hash = s.hash,
                name = tx.name,
                tokenId = tx.TokenId(),
                signedAt = now(),
                from = s.from,
                to = s.to,
                data = s.data,
                value = s.value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                gas = (long)s.gasLimit,
            };
            _entries.Insert(0, entry);
        }

        entry.state = TRACK_STATE.SENDING;
        entry.reason = "";
        entry.lastSeen = now();
        Changed?.Invoke(entry);
        Save();
    }

    public void MarkSent(string hash)
    {
        if (Find(hash) is { } e)
        {
            e.state = TRACK_STATE.SENT;
            e.accepted = true;
            e.lastSeen = now();
            _timer = POLL_INTERVAL;
            Changed?.Invoke(e);
            Save();
        }
    }

    /// <summary>The node did not answer in time: it may hold the transaction, so it is followed as sent.</summary>
    public void MarkUnanswered(string hash)
    {
        if (Find(hash) is { } e && e.state == TRACK_STATE.SENDING)
        {
            e.lastSeen = now();
            Changed?.Invoke(e);
            Save();
        }
    }

    /// <summary>Refused or not reached: nothing is followed any more.</summary>
    public void MarkFailed(string hash, string reason, bool sent)
    {
        if (Find(hash) is { } e)
        {
            e.state = TRACK_STATE.FAILED;
            e.reason = reason;
            e.accepted |= sent;
            Finish(e, refresh: false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Load();
    }

    protected override void Update()
    {
        if (_poll is { IsRunning: true } || !_entries.Exists(e => e.pending))
        {
            return;
        }

        _timer -= TimeManager.deltaTime;
        if (_timer <= 0f)
        {
            _poll = StartTask(Poll());
        }
    }

    private IEnumerator Poll()
    {
        _timer = POLL_INTERVAL;
        if (BlockchainManager.Instance is not { } wallet)
        {
            yield break;
        }

        var node = wallet.ethNode;
        foreach (var e in _entries.Where(e => e.pending).ToList())
        {
            // The request being sent right now is the manager's to judge.
            if (wallet.runningTransaction?.hash is { } running && string.Equals(running, e.hash, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var receipt = node.GetReceiptAsync(e.hash);
            yield return Wait.Until(() => receipt.IsCompleted);
            if (!receipt.IsCompletedSuccessfully)
            {
                _timer = POLL_BACKOFF;
                yield break;
            }

            if (TaskResults.Of(receipt) is { } r)
            {
                yield return Settle(e, r, node, wallet);
                continue;
            }

            var known = node.KnowsTransactionAsync(e.hash);
            yield return Wait.Until(() => known.IsCompleted);
            if (!known.IsCompletedSuccessfully)
            {
                _timer = POLL_BACKOFF;
                yield break;
            }

            if (TaskResults.Of(known))
            {
                e.lastSeen = now();
                if (e.state == TRACK_STATE.SENDING)
                {
                    e.state = TRACK_STATE.SENT;
                    e.accepted = true;
                    Changed?.Invoke(e);
                    Save();
                }
            }
            else if (now() - e.lastSeen > DROP_AFTER)
            {
                e.state = TRACK_STATE.FAILED;
                e.reason = "dropped by the node";
                Finish(e, refresh: true);
            }
        }
    }

    private IEnumerator Settle(TrackedTransaction e, NodeReceipt r, IEthereumNode node, BlockchainManager wallet)
    {
        e.accepted = true;
        if (r.Succeeded)
        {
            e.state = TRACK_STATE.CONFIRMED;
            e.reason = "";
        }
        else
        {
            // Run again on the state before its block, the node says why it reverts.
            var why = node.RevertDataAsync(e.from, e.to, e.data, BigInteger.Parse(e.value, System.Globalization.CultureInfo.InvariantCulture), e.gas, BigInteger.Max(0, r.BlockNumber - 1));
            yield return Wait.Until(() => why.IsCompleted);
            e.state = TRACK_STATE.FAILED;
            e.reason = why.IsCompletedSuccessfully ? RevertReason.Describe(TaskResults.Of(why), wallet.abiTexts.Values) : "reverted";
        }

        Finish(e, refresh: true);
    }

    private void Finish(TrackedTransaction e, bool refresh)
    {
        Host.Log.Info("Transaction " + e.name + " " + e.hash + " " + e.label + (e.reason.Length > 0 ? ": " + e.reason : ""));
        Changed?.Invoke(e);
        Prune();
        Save();
        if (!refresh)
        {
            return;
        }

        BlockchainManager.Instance?.GetAccountBalance();
        var net = NetManager.Instance;
        if (net != null && e.tokenId != 0 && net.db.currentGrunlet is { tokenId: var open } && open == e.tokenId)
        {
            net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.GET_DETAIL, false) { postAction = POST_ACTION_TYPE.NONE }, false);
        }
    }

    private void Prune()
    {
        int finished = 0;
        _entries.RemoveAll(e => !e.pending && ++finished > KEEP);
    }

    private void Load()
    {
        _entries.Clear();
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var list = JsonSerializer.Deserialize<List<TrackedTransaction>>(File.ReadAllText(FilePath), Json);
            _entries.AddRange(list?.Where(e => e.hash.Length > 0) ?? []);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning("The list of sent transactions cannot be read (" + e.GetType().Name + "); starting a new one");
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.Serialize(_entries, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning("The list of sent transactions cannot be saved: " + e.GetType().Name);
        }
    }
}
