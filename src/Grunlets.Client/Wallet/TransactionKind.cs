/*
 * Maps each transaction type to the contract function that carries it out. Of builds a new record
 * per call, and TransactionRequest.TokenId uses its tokenArgument as an index into the request's
 * data to find the creature.
 */
using Grunlets.Common.Content;

namespace Grunlets.Client.Wallet;

/// <summary>Which contract and function a kind of transaction calls, whether it sends ether, and which argument names the creature.</summary>
public sealed record TransactionKind(TRANSACTION_TYPE type, string abiAsset, TransactionKind.CONTRACT contract, string function, bool sendsValue, int tokenArgument)
{
    /// <summary>The three deployed contracts.</summary>
    public enum CONTRACT
    {
        NONE,
        ENTITY_CORE,
        AUCTION_SELL,
        AUCTION_SEED,
    }

    /// <summary>
    /// Null for NONE and undefined values, which TokenId treats like SEND's -1: no creature, so 0.
    /// Transfer takes the recipient first, so PRESENT uses index 1: data of a recipient and 42
    /// gives 42. Creating either auction and buying a seed go through ENTITY_CORE; only the cancels
    /// and the sell bid call an auction contract directly.
    /// </summary>
    public static TransactionKind? Of(TRANSACTION_TYPE type) => type switch
    {
        TRANSACTION_TYPE.AUCTION_SELL_CREATE => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "createAuctionSell", false, 0),
        TRANSACTION_TYPE.AUCTION_SELL_CANCEL => new(type, ContentNames.AUCTION_SELL, CONTRACT.AUCTION_SELL, "cancelAuction", false, 0),
        TRANSACTION_TYPE.AUCTION_SELL_BUY => new(type, ContentNames.AUCTION_SELL, CONTRACT.AUCTION_SELL, "bid", true, 0),
        TRANSACTION_TYPE.AUCTION_SEED_CREATE => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "createAuctionSeed", false, 0),
        TRANSACTION_TYPE.AUCTION_SEED_CANCEL => new(type, ContentNames.AUCTION_SEED, CONTRACT.AUCTION_SEED, "cancelAuction", false, 0),
        TRANSACTION_TYPE.AUCTION_SEED_BUY => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "bidOnAuctionSeed", true, 0),
        TRANSACTION_TYPE.BREED => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "mateWithAuto", true, 0),
        TRANSACTION_TYPE.GIVE_BIRTH => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "giveBirth", false, 0),
        TRANSACTION_TYPE.PRESENT => new(type, ContentNames.ENTITY_CORE, CONTRACT.ENTITY_CORE, "transfer", false, 1),
        TRANSACTION_TYPE.SEND => new(type, "", CONTRACT.NONE, "", true, -1),
        _ => null,
    };
}
