/*
 * Typed shapes for the logs of the creature contract and the two auctions. ChainEventDecoder picks
 * a group of these classes by the emitting address, then tests the log against each class in turn
 * and copies the matching one into a public record. The match rests on the log's first topic, a
 * hash of the event name and its parameter types in order, so a changed name, type or position
 * here makes real logs go unrecognised and decode to null. Parameters flagged true are read from
 * the remaining topics, the others from the log's data.
 */
using System.Numerics;
using Nethereum.ABI.FunctionEncoding.Attributes;

namespace Grunlets.Chain.Events;

// The contracts' events as the ABI decoder reads them; ChainEventDecoder turns them into the
// game's own records. Kept to the exact signatures of chain/contracts.
#pragma warning disable CA1812 // made by the decoder through reflection

[Event("Transfer")]
internal sealed class TransferDto : IEventDTO
{
    /// <summary>
    /// The zero address here marks a mint; the decoder turns it into a null From.
    /// </summary>
    [Parameter("address", "from", 1, true)] public string From { get; set; } = "";
    [Parameter("address", "to", 2, true)] public string To { get; set; } = "";
    /// <summary>
    /// Kept at full width so that the decoder can range-check it: 2147483648, one above
    /// int.MaxValue, raises FormatException instead of wrapping.
    /// </summary>
    [Parameter("uint256", "tokenId", 3, true)] public BigInteger TokenId { get; set; }
}

[Event("Birth")]
internal sealed class BirthDto : IEventDTO
{
    [Parameter("uint256", "tokenId", 1, true)] public BigInteger TokenId { get; set; }
    [Parameter("address", "owner", 2, true)] public string Owner { get; set; } = "";
    [Parameter("uint256", "breederId", 3, true)] public BigInteger BreederId { get; set; }
    /// <summary>
    /// Read from data because a log has at most four topics, and the signature, tokenId, owner and
    /// breederId fill them.
    /// </summary>
    [Parameter("uint256", "seederId", 4, false)] public BigInteger SeederId { get; set; }
    [Parameter("uint256", "dna", 5, false)] public BigInteger Dna { get; set; }
    [Parameter("uint16", "generation", 6, false)] public int Generation { get; set; }
    [Parameter("uint8", "cooldownIndex", 7, false)] public int CooldownIndex { get; set; }
    /// <summary>
    /// A uint32 reaches 4294967295, beyond int, so it is held as long until the decoder casts it to
    /// uint.
    /// </summary>
    [Parameter("uint32", "mutations", 8, false)] public long Mutations { get; set; }
}

[Event("Pregnant")]
internal sealed class PregnantDto : IEventDTO
{
    [Parameter("uint256", "breederId", 1, true)] public BigInteger BreederId { get; set; }
    [Parameter("uint256", "seederId", 2, true)] public BigInteger SeederId { get; set; }
    [Parameter("address", "owner", 3, true)] public string Owner { get; set; } = "";
    [Parameter("uint64", "birthReadyAt", 4, false)] public ulong BirthReadyAt { get; set; }
    [Parameter("uint64", "seederReadyAt", 5, false)] public ulong SeederReadyAt { get; set; }
    [Parameter("uint8", "breederCooldownIndex", 6, false)] public int BreederCooldownIndex { get; set; }
    [Parameter("uint8", "seederCooldownIndex", 7, false)] public int SeederCooldownIndex { get; set; }
}

/// <summary>
/// Both auctions emit this same shape, and no field says which one did; the decoder takes the kind
/// from the log's address.
/// </summary>
[Event("AuctionCreated")]
internal sealed class AuctionCreatedDto : IEventDTO
{
    [Parameter("uint256", "tokenId", 1, true)] public BigInteger TokenId { get; set; }
    [Parameter("address", "seller", 2, true)] public string Seller { get; set; } = "";
    [Parameter("uint256", "startPrice", 3, false)] public BigInteger StartPrice { get; set; }
    [Parameter("uint256", "endPrice", 4, false)] public BigInteger EndPrice { get; set; }
    [Parameter("uint64", "startedAt", 5, false)] public ulong StartedAt { get; set; }
    [Parameter("uint64", "endAt", 6, false)] public ulong EndAt { get; set; }
}

[Event("AuctionSuccessful")]
internal sealed class AuctionSuccessfulDto : IEventDTO
{
    [Parameter("uint256", "tokenId", 1, true)] public BigInteger TokenId { get; set; }
    [Parameter("address", "seller", 2, true)] public string Seller { get; set; } = "";
    [Parameter("address", "buyer", 3, true)] public string Buyer { get; set; } = "";
    [Parameter("uint256", "price", 4, false)] public BigInteger Price { get; set; }
    [Parameter("uint256", "commission", 5, false)] public BigInteger Commission { get; set; }
    [Parameter("uint256", "refund", 6, false)] public BigInteger Refund { get; set; }
}

/// <summary>
/// Both parameters are indexed, so the whole event is read from topics.
/// </summary>
[Event("AuctionCancelled")]
internal sealed class AuctionCancelledDto : IEventDTO
{
    [Parameter("uint256", "tokenId", 1, true)] public BigInteger TokenId { get; set; }
    [Parameter("address", "seller", 2, true)] public string Seller { get; set; } = "";
}

/// <summary>
/// Carries no token id, so a pending payout is identified only by payee, amount and emitting
/// auction.
/// </summary>
[Event("WithdrawalPending")]
internal sealed class WithdrawalPendingDto : IEventDTO
{
    [Parameter("address", "payee", 1, true)] public string Payee { get; set; } = "";
    [Parameter("uint256", "amount", 2, false)] public BigInteger Amount { get; set; }
}
