namespace Grunlets.Engine.Tasks;

/// <summary>Yield to resume once this many seconds of real time have passed (ignores the time scale). Safe to reuse.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
