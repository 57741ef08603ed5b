/*
 * Holds the outputs of getEntity, bound by the position in each attribute, and reads them through
 * the fixture's core contract. The numbers are uint256 in the ABI; Dna needs BigInteger for its
 * full width, while the others are narrowed to int or, for the two times, long.
 */
using System.Numerics;
using Nethereum.ABI.FunctionEncoding.Attributes;

namespace Grunlets.Chain.Tests.Support;

/// <summary>What getEntity returns for a creature.</summary>
[FunctionOutput]
public sealed class EntityView : IFunctionOutputDTO
{
    [Parameter("uint256", "dna", 1)] public BigInteger Dna { get; set; }
    [Parameter("address", "tokenOwner", 2)] public string Owner { get; set; } = "";
    [Parameter("uint256", "breederId", 3)] public int BreederId { get; set; }
    [Parameter("uint256", "seederId", 4)] public int SeederId { get; set; }
    [Parameter("uint256", "generation", 5)] public int Generation { get; set; }
    [Parameter("uint256", "cooldownIndex", 6)] public int CooldownIndex { get; set; }
    [Parameter("uint256", "listing", 7)] public int Listing { get; set; }
    [Parameter("uint256", "pregnantWith", 8)] public int PregnantWith { get; set; }
    [Parameter("uint256", "readyAt", 9)] public long ReadyAt { get; set; }
    [Parameter("uint256", "birthTime", 10)] public long BirthTime { get; set; }

    /// <summary>
    /// Runs as a call and not as a transaction, so it mines no block and leaves the chain's state
    /// alone.
    /// </summary>
    public static Task<EntityView> ReadAsync(ChainFixture chain, int tokenId) =>
        chain.Core.GetFunction("getEntity").CallDeserializingToObjectAsync<EntityView>(tokenId);
}
