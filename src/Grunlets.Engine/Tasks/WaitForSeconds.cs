namespace Grunlets.Engine.Tasks;

/// <summary>Yield to resume once this many seconds of game time have passed. Safe to reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
