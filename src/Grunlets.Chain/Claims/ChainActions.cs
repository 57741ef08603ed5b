using Grunlets.Chain.Events;

namespace Grunlets.Chain.Claims;

/// <summary>
/// The client's transaction kinds, by the names it logs them under. Gas quotes are the costliest
/// case measured (chain/README.md: a seller contract that burns its payout's gas, a refund, the
/// mixing's most expensive draws) times 1.3, rounded up to 5,000; giving birth keeps more room,
/// since its cost follows the random draws.
/// </summary>
public static class ChainActions
{
    public static ChainAction AuctionSellCreate { get; } =
        new("auction_sell_create", ContractKind.ENTITY_CORE, "createAuctionSell", 115_000, [typeof(AuctionCreatedEvent)], AuctionKind.SELL);

    public static ChainAction AuctionSellCancel { get; } =
        new("auction_sell_cancel", ContractKind.AUCTION_SELL, "cancelAuction", 50_000, [typeof(AuctionCancelledEvent)], AuctionKind.SELL);

    public static ChainAction AuctionSellBuy { get; } =
        new("auction_sell_buy", ContractKind.AUCTION_SELL, "bid", 160_000, [typeof(AuctionSuccessfulEvent), typeof(TransferEvent)], AuctionKind.SELL);

    public static ChainAction AuctionSeedCreate { get; } =
        new("auction_seed_create", ContractKind.ENTITY_CORE, "createAuctionSeed", 120_000, [typeof(AuctionCreatedEvent)], AuctionKind.SEED);

    public static ChainAction AuctionSeedCancel { get; } =
        new("auction_seed_cancel", ContractKind.AUCTION_SEED, "cancelAuction", 50_000, [typeof(AuctionCancelledEvent)], AuctionKind.SEED);

    public static ChainAction AuctionSeedBuy { get; } =
        new("auction_seed_buy", ContractKind.ENTITY_CORE, "bidOnAuctionSeed", 200_000, [typeof(AuctionSuccessfulEvent), typeof(PregnantEvent)], AuctionKind.SEED);

    public static ChainAction Breed { get; } =
        new("breed", ContractKind.ENTITY_CORE, "mateWithAuto", 70_000, [typeof(PregnantEvent)]);

    public static ChainAction GiveBirth { get; } =
        new("give_birth", ContractKind.ENTITY_CORE, "giveBirth", 300_000, [typeof(BirthEvent), typeof(TransferEvent)]);

    public static ChainAction Present { get; } =
        new("present", ContractKind.ENTITY_CORE, "transfer", 50_000, [typeof(TransferEvent)]);

    /// <summary>A plain transfer of ether: its receipt has no events; sender, recipient and value prove it.</summary>
    public static ChainAction Send { get; } = new("send", ContractKind.NONE, "", 21_000, []);

    public static IReadOnlyList<ChainAction> All { get; } =
        [AuctionSellCreate, AuctionSellCancel, AuctionSellBuy, AuctionSeedCreate, AuctionSeedCancel, AuctionSeedBuy, Breed, GiveBirth, Present, Send];

    /// <summary>The action of a logged transaction name, or null for a name the client does not send.</summary>
    public static ChainAction? ByName(string name) => All.FirstOrDefault(a => a.Name == name);
}
