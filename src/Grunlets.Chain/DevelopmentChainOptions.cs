using Grunlets.Chain.Deploy;
using Grunlets.Chain.Node;

namespace Grunlets.Chain;

/// <summary>Where the local chain keeps its files and what a new chain starts with.</summary>
public sealed record DevelopmentChainOptions(string Folder)
{
    /// <summary>The node's settings; its state file is always the folder's.</summary>
    public AnvilOptions Node { get; init; } = new();

    public int FounderCount { get; init; } = FounderStock.DEFAULT_COUNT;

    /// <summary>Seeds the founders' genotypes and prices, so a new world is the same each time.</summary>
    public int FounderSeed { get; init; } = 1;

    public int CommissionBps { get; init; } = ChainDeployer.DEFAULT_COMMISSION_BPS;
}
