namespace Grunlets.Client.Wallet;

/// <summary>The contract transactions and the ether transfer the client signs.</summary>
public enum TRANSACTION_TYPE
{
    NONE = 0,
    AUCTION_SELL_CREATE = 1,
    AUCTION_SELL_CANCEL = 2,
    AUCTION_SELL_BUY = 3,
    AUCTION_SEED_CREATE = 4,
    AUCTION_SEED_CANCEL = 5,
    AUCTION_SEED_BUY = 6,
    BREED = 7,
    GIVE_BIRTH = 8,
    PRESENT = 9,
    SEND = 10,
}
