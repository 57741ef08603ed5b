namespace Grunlets.Server.World;

/// <summary>
/// Where the world stands on the chain it follows: which deployment (chain, creature contract, deploy
/// block and its hash), the last block applied with its hash and time, and, after a rebuild, the block
/// up to which replayed events are old news (they bring no "new" marks).
/// </summary>
public sealed record ChainSync(
    long ChainId, string EntityCore, long DeployBlock, string DeployHash, long LastBlock, string LastHash, long LastTime, long QuietThrough)
{
    /// <summary>True when both describe the same deployment on the same chain.</summary>
    public bool SameDeployment(ChainSync other) =>
        other is not null && ChainId == other.ChainId && DeployBlock == other.DeployBlock
        && string.Equals(EntityCore, other.EntityCore, StringComparison.OrdinalIgnoreCase)
        && string.Equals(DeployHash, other.DeployHash, StringComparison.OrdinalIgnoreCase);

    /// <summary>Nothing applied yet: the follower starts at the deploy block.</summary>
    public bool AtStart => LastBlock < DeployBlock;
}
