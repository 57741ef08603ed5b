using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Server.Calls;
using Grunlets.Server.World;

namespace Grunlets.Server.Following;

/// <summary>
/// What a claim says it did, in the chain's terms: the kind of transaction its call reports, and whether
/// the events of a proven receipt did it to the creatures the claim names (a real transaction of the
/// claimant's, logged for another creature, proves nothing about that one).
/// </summary>
public static class ClaimProof
{
    /// <summary>The transaction kind a claim's call reports; null for a call that makes no claim.</summary>
    public static ChainAction? ActionOf(PendingTransaction claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        return (claim.Kind, claim.AuctionType) switch
        {
            ("auction/update_sell", _) => ChainActions.AuctionSellCreate,
            ("auction/update_seed", _) => ChainActions.AuctionSeedCreate,
            ("auction/update_cancel", LogCalls.AUCTION_SELL) => ChainActions.AuctionSellCancel,
            ("auction/update_cancel", LogCalls.AUCTION_SEED) => ChainActions.AuctionSeedCancel,
            ("auction/update_buy", LogCalls.AUCTION_SELL) => ChainActions.AuctionSellBuy,
            ("auction/update_buy", LogCalls.AUCTION_SEED) => ChainActions.AuctionSeedBuy,
            ("entity/update_breed", _) => ChainActions.Breed,
            ("entity/update_birth", _) => ChainActions.GiveBirth,
            ("entity/update_transfer", _) => ChainActions.Present,
            ("user/set_send", _) => ChainActions.Send,
            _ => null,
        };
    }

    /// <summary>True when the receipt's events did what the claim says, to the creatures it names.</summary>
    public static bool Matches(PendingTransaction claim, IReadOnlyList<ChainEvent> events)
    {
        ArgumentNullException.ThrowIfNull(claim);
        ArgumentNullException.ThrowIfNull(events);
        int token = claim.TokenId;
        return claim.Kind switch
        {
            "auction/update_sell" or "auction/update_seed" => events.OfType<AuctionCreatedEvent>().Any(e => e.TokenId == token),
            "auction/update_cancel" => events.OfType<AuctionCancelledEvent>().Any(e => e.TokenId == token),
            // A siring is claimed on the player's mother, with the sire bought as the other creature.
            "auction/update_buy" when claim.AuctionType == LogCalls.AUCTION_SEED =>
                events.OfType<PregnantEvent>().Any(e => e.BreederId == token && e.SeederId == claim.OtherTokenId),
            "auction/update_buy" => events.OfType<AuctionSuccessfulEvent>().Any(e => e.TokenId == token && Same(e.Buyer, claim.Claimant)),
            "entity/update_breed" => events.OfType<PregnantEvent>().Any(e => e.BreederId == token && e.SeederId == claim.OtherTokenId),
            "entity/update_birth" => events.OfType<BirthEvent>().Any(e => e.BreederId == token),
            "entity/update_transfer" => events.OfType<TransferEvent>().Any(e => e.TokenId == token && Same(e.To, claim.Counterpart)),
            "user/set_send" => true,
            _ => false,
        };
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
