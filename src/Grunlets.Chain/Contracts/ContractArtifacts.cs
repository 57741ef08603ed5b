using Grunlets.Common.Content;

namespace Grunlets.Chain.Contracts;

/// <summary>The game's three contracts as the build compiled them (embedded in this assembly).</summary>
public static class ContractArtifacts
{
    private static readonly Lazy<ContractArtifact> entityCore = new(() => Load(ContentNames.ENTITY_CORE));
    private static readonly Lazy<ContractArtifact> auctionSell = new(() => Load(ContentNames.AUCTION_SELL));
    private static readonly Lazy<ContractArtifact> auctionSeed = new(() => Load(ContentNames.AUCTION_SEED));

    public static ContractArtifact EntityCore => entityCore.Value;

    public static ContractArtifact AuctionSell => auctionSell.Value;

    public static ContractArtifact AuctionSeed => auctionSeed.Value;

    /// <summary>An embedded artifact by contract name.</summary>
    /// <exception cref="ArgumentException">No contract of that name was compiled into this assembly.</exception>
    public static ContractArtifact Load(string name)
    {
        using var stream = typeof(ContractArtifacts).Assembly.GetManifestResourceStream("contracts/" + name + ".json")
            ?? throw new ArgumentException($"No compiled contract named {name}.", nameof(name));
        using var reader = new StreamReader(stream);
        return ContractArtifact.Parse(name, reader.ReadToEnd());
    }
}
