namespace Grunlets.Server.World;

/// <summary>A creature as one player sees it: their follow and "new" marks, and the names around it.</summary>
public sealed record GrunletView(GrunletRecord Grunlet, bool IsFollow, bool NewFlag)
{
    public string OwnerName { get; init; } = "";

    public string BreederName { get; init; } = "";

    public string SeederName { get; init; } = "";
}
