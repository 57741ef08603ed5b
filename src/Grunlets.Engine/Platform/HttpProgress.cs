namespace Grunlets.Engine.Platform;

/// <summary>
/// Download progress written by the HTTP service's worker and read by a frame task on the main
/// thread; a plain volatile value, so no callback ever runs off the main thread.
/// </summary>
public sealed class HttpProgress
{
    private float _value;

    /// <summary>0 to 1; stays 0 while the length is unknown.</summary>
    public float Value
    {
        get => Volatile.Read(ref _value);
        set => Volatile.Write(ref _value, value);
    }
}
