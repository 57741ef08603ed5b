using System.Numerics;

namespace Grunlets.Client.Wallet;

/// <summary>
/// What the client accepts of the server's gas quote. A limit below 21,000 cannot pay for any
/// transaction; one above twice the measured quote of its kind is not a quote for that kind. The
/// price may be at most a few times what the node asks itself, so a wrong or hostile quote cannot
/// make the player pay many times the going rate.
/// </summary>
public static class GasBounds
{
    public const int MIN_GAS = 21_000;

    /// <summary>How far above the node's own price a quoted price may be.</summary>
    public const int PRICE_FACTOR = 4;

    /// <summary>Room above the node's price for an idle chain, whose price is next to nothing (1 gwei).</summary>
    public static readonly BigInteger PRICE_ALLOWANCE = BigInteger.Pow(10, 9);

    /// <summary>The costliest case measured for each kind, with 30 % room (as the chain's gas table gives them).</summary>
    public static int Quote(TRANSACTION_TYPE type) => type switch
    {
        TRANSACTION_TYPE.AUCTION_SELL_CREATE => 115_000,
        TRANSACTION_TYPE.AUCTION_SELL_CANCEL => 50_000,
        TRANSACTION_TYPE.AUCTION_SELL_BUY => 160_000,
        TRANSACTION_TYPE.AUCTION_SEED_CREATE => 120_000,
        TRANSACTION_TYPE.AUCTION_SEED_CANCEL => 50_000,
        TRANSACTION_TYPE.AUCTION_SEED_BUY => 200_000,
        TRANSACTION_TYPE.BREED => 70_000,
        TRANSACTION_TYPE.GIVE_BIRTH => 300_000,
        TRANSACTION_TYPE.PRESENT => 50_000,
        TRANSACTION_TYPE.SEND => 21_000,
        _ => 0,
    };

    public static int MaxGas(TRANSACTION_TYPE type) => 2 * Quote(type);

    /// <summary>Why the limit is refused, or null when it is accepted.</summary>
    public static string? CheckLimit(TRANSACTION_TYPE type, int gasLimit) =>
        gasLimit < MIN_GAS || gasLimit > MaxGas(type)
            ? $"gas limit {gasLimit} is outside {MIN_GAS} to {MaxGas(type)} for {type}"
            : null;

    /// <summary>Why the price is refused given the node's own, or null when it is accepted.</summary>
    public static string? CheckPrice(BigInteger gasPrice, BigInteger nodePrice) =>
        gasPrice <= 0 || gasPrice > (PRICE_FACTOR * nodePrice) + PRICE_ALLOWANCE
            ? $"gas price {gasPrice} is not within {PRICE_FACTOR} times the node's {nodePrice}"
            : null;
}
