using Grunlets.Server.Storage;

namespace Grunlets.Server.Settings;

/// <summary>
/// The operator settings as last read from the world. Operator commands write the table from another
/// process, so the copy is re-read when it is a couple of seconds old.
/// </summary>
public sealed class SettingsCache(IGameStore store, TimeProvider clock, OperatorSettings? defaults = null)
{
    private static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(2);
    private readonly Lock _gate = new();
    private OperatorSettings? _current;
    private DateTimeOffset _readAt;

    public OperatorSettings Current
    {
        get
        {
            var now = clock.GetUtcNow();
            lock (_gate)
            {
                if (_current is null || now - _readAt > MaxAge)
                {
                    _current = OperatorSettings.From(store.AllSettings(), defaults);
                    _readAt = now;
                }

                return _current;
            }
        }
    }

    /// <summary>Forgets the copy, so that a change made in this process shows at once.</summary>
    public void Invalidate()
    {
        lock (_gate)
        {
            _current = null;
        }
    }
}
