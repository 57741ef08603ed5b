using System.Numerics;
using Grunlets.Chain.Deploy;

namespace Grunlets.Server.Following;

/// <summary>
/// What the server knows of the chain it follows, for the calls to read while the follower writes it:
/// the deployment, the latest block's time (the clients' chain clock) and the gas price it suggests,
/// whether the node answers, and how far the world has been brought.
/// </summary>
public sealed class ChainStatus(ChainDeployment deployment)
{
    private readonly Lock _gate = new();
    private ChainDeployment _deployment = deployment ?? throw new ArgumentNullException(nameof(deployment));
    private long _latestTime;
    private long _appliedBlock = -1;
    private BigInteger? _gasPrice;
    private bool _online;

    public ChainDeployment Deployment
    {
        get
        {
            lock (_gate)
            {
                return _deployment;
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _deployment = value;
            }
        }
    }

    /// <summary>The latest block's timestamp as last seen; 0 before any.</summary>
    public long LatestTime => Interlocked.Read(ref _latestTime);

    /// <summary>The last block whose events are in the world; −1 before any.</summary>
    public long AppliedBlock => Interlocked.Read(ref _appliedBlock);

    /// <summary>The gas price to quote (wei), from the latest block; null until the node has been asked.</summary>
    public BigInteger? GasPrice
    {
        get
        {
            lock (_gate)
            {
                return _gasPrice;
            }
        }
    }

    /// <summary>True while the node answers.</summary>
    public bool Online => Volatile.Read(ref _online);

    /// <summary>The follower has seen the latest block.</summary>
    public void SawLatest(long timestamp, BigInteger gasPrice)
    {
        // The clock never goes back on a node's word: a slower answer does not undo a newer one.
        long seen;
        do
        {
            seen = Interlocked.Read(ref _latestTime);
        }
        while (timestamp > seen && Interlocked.CompareExchange(ref _latestTime, timestamp, seen) != seen);

        lock (_gate)
        {
            _gasPrice = gasPrice;
        }

        Volatile.Write(ref _online, true);
    }

    /// <summary>The world holds the events up to this block, whose time is <paramref name="time"/>.</summary>
    public void Applied(long block, long time)
    {
        Interlocked.Exchange(ref _appliedBlock, block);
        if (time > LatestTime)
        {
            Interlocked.Exchange(ref _latestTime, time);
        }
    }

    /// <summary>A new chain: the clock starts again from what it says.</summary>
    public void Reset(long time)
    {
        Interlocked.Exchange(ref _appliedBlock, -1);
        Interlocked.Exchange(ref _latestTime, time);
    }

    public void WentAway() => Volatile.Write(ref _online, false);
}
