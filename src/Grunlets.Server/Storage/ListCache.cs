using System.Collections.Concurrent;

namespace Grunlets.Server.Storage;

/// <summary>
/// Answers of list queries kept between requests, bounded by an estimate of their size in bytes. An
/// entry serves while the lists are at the version it was read at and the chain clock is before the
/// time it is good until. Concurrent misses of one key wait for one load (single flight). Past its
/// budget the least recently used entries go first.
/// </summary>
public sealed class ListCache<TKey, TValue>(long budgetBytes)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Entry> _entries = new();
    private readonly ConcurrentDictionary<(TKey Key, long Version), Lazy<Entry>> _loading = new();
    private readonly Lock _evicting = new();
    private long _bytes;
    private long _clock;

    /// <summary>Bytes the entries are estimated to take.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    public int Count => _entries.Count;

    /// <summary>
    /// The value for <paramref name="key"/> at list version <paramref name="version"/> and chain time
    /// <paramref name="now"/>; <paramref name="load"/> reads it when no entry serves, once for all callers
    /// that miss together. It returns the value, its size estimate and the chain time it is good until (exclusive).
    /// </summary>
    public TValue GetOrLoad(TKey key, long version, long now, Func<(TValue Value, long Size, long ValidUntil)> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (_entries.TryGetValue(key, out var entry) && entry.Serves(version, now))
        {
            entry.LastUse = Interlocked.Increment(ref _clock);
            return entry.Value;
        }

        var flight = (key, version);
        var lazy = _loading.GetOrAdd(flight, _ => new Lazy<Entry>(
            () =>
            {
                var (value, size, until) = load();
                var loaded = new Entry(value, version, until, size + EntryOverhead);
                // Stored before the flight ends: a caller that misses once the flight is gone finds it.
                loaded.LastUse = Interlocked.Increment(ref _clock);
                Store(key, loaded);
                return loaded;
            },
            LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            entry = lazy.Value;
        }
        finally
        {
            _loading.TryRemove(new KeyValuePair<(TKey, long), Lazy<Entry>>(flight, lazy));
        }

        entry.LastUse = Interlocked.Increment(ref _clock);
        return entry.Value;
    }

    /// <summary>Drops every entry.</summary>
    public void Clear()
    {
        _entries.Clear();
        Interlocked.Exchange(ref _bytes, 0);
    }

    // Dictionary slot, entry object and key, roughly.
    private const long EntryOverhead = 160;

    private void Store(TKey key, Entry entry)
    {
        _entries.AddOrUpdate(
            key,
            _ =>
            {
                Interlocked.Add(ref _bytes, entry.Size);
                return entry;
            },
            (_, old) =>
            {
                Interlocked.Add(ref _bytes, entry.Size - old.Size);
                return entry;
            });
        if (Bytes > budgetBytes)
        {
            Evict();
        }
    }

    // Down to three quarters of the budget, oldest use first, so that eviction runs now and then rather than on every store.
    private void Evict()
    {
        if (!_evicting.TryEnter())
        {
            return;
        }

        try
        {
            long target = budgetBytes * 3 / 4;
            foreach (var (key, old) in _entries.ToArray().OrderBy(e => e.Value.LastUse))
            {
                if (Bytes <= target)
                {
                    break;
                }

                if (_entries.TryRemove(new KeyValuePair<TKey, Entry>(key, old)))
                {
                    Interlocked.Add(ref _bytes, -old.Size);
                }
            }
        }
        finally
        {
            _evicting.Exit();
        }
    }

    private sealed class Entry(TValue value, long version, long validUntil, long size)
    {
        public TValue Value { get; } = value;

        public long Size { get; } = size;

        public long LastUse { get; set; }

        public bool Serves(long currentVersion, long now) => version == currentVersion && now < validUntil;
    }
}
