namespace Grunlets.Server.World;

/// <summary>The three kinds the list filter's low bits select (bit number = value).</summary>
public enum GrunletKind
{
    NORMAL = 0,
    MUTATION = 1,
    UNIQUE = 2,
}
