namespace Grunlets.Engine.Timing;

/// <summary>A monotonic source of real time. Injected so tests can step time by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double Now { get; }
}
