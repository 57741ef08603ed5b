using System.Collections.Concurrent;

namespace Grunlets.Server.Protocol;

/// <summary>
/// Token buckets by key ("session writes of X", "claims of address Y", ...) on the server's clock. A
/// bucket that has refilled is the same as no bucket, so full ones are dropped when many have gathered.
/// </summary>
public sealed class RateLimiter(TimeProvider clock)
{
    private const int PruneAbove = 100_000;
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);

    /// <summary>Takes one use from every bucket, or from none when one of them is empty.</summary>
    public bool TryTake(params ReadOnlySpan<(string Key, Pace Pace)> buckets)
    {
        double now = Seconds();
        var taken = new List<Bucket>(buckets.Length);
        foreach (var (key, pace) in buckets)
        {
            if (pace.IsUnlimited)
            {
                continue;
            }

            var bucket = _buckets.GetOrAdd(key, static (_, p) => new Bucket(p), pace);
            if (bucket.Take(1, now) < 1)
            {
                // Give back what the others gave, so that a refused call costs nothing.
                foreach (var t in taken)
                {
                    t.Give(1);
                }

                return false;
            }

            taken.Add(bucket);
        }

        Prune(now);
        return true;
    }

    /// <summary>Takes up to <paramref name="wanted"/> from one bucket; the amount granted.</summary>
    public int TakeUpTo(string key, Pace pace, int wanted)
    {
        ArgumentNullException.ThrowIfNull(pace);
        if (pace.IsUnlimited || wanted <= 0)
        {
            return Math.Max(0, wanted);
        }

        double now = Seconds();
        int granted = (int)_buckets.GetOrAdd(key, static (_, p) => new Bucket(p), pace).Take(wanted, now);
        Prune(now);
        return granted;
    }

    private double Seconds() => clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    private void Prune(double now)
    {
        if (_buckets.Count <= PruneAbove)
        {
            return;
        }

        foreach (var (key, bucket) in _buckets)
        {
            if (bucket.IsFull(now))
            {
                _buckets.TryRemove(key, out _);
            }
        }
    }

    private sealed class Bucket(Pace pace)
    {
        private readonly Lock _gate = new();
        private double _tokens = pace.Burst;
        private double _at = double.NegativeInfinity;

        /// <summary>Takes up to <paramref name="wanted"/> whole uses; what it took.</summary>
        public double Take(double wanted, double now)
        {
            lock (_gate)
            {
                Refill(now);
                double granted = Math.Min(wanted, Math.Floor(_tokens));
                _tokens -= granted;
                return granted;
            }
        }

        public void Give(double amount)
        {
            lock (_gate)
            {
                _tokens = Math.Min(pace.Burst, _tokens + amount);
            }
        }

        public bool IsFull(double now)
        {
            lock (_gate)
            {
                Refill(now);
                return _tokens >= pace.Burst;
            }
        }

        private void Refill(double now)
        {
            if (now > _at)
            {
                double every = pace.Every.TotalSeconds;
                _tokens = every <= 0 || double.IsNegativeInfinity(_at) ? pace.Burst : Math.Min(pace.Burst, _tokens + ((now - _at) / every));
                _at = now;
            }
        }
    }
}
