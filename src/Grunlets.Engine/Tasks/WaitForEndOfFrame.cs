namespace Grunlets.Engine.Tasks;

/// <summary>Yield to resume after this frame has been drawn, before deferred destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
