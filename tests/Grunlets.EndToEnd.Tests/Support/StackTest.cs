using System.Numerics;
using Grunlets.Client.Wallet;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>A test class on a local stack of its own, with the transactions its players make.</summary>
public abstract class StackTest<TStack>(TStack fixture) : IClassFixture<TStack>
    where TStack : TradingStack
{
    protected static readonly BigInteger Finney = BigInteger.Pow(10, 15);

    protected TStack Fixture { get; } = fixture;

    protected LocalStack Local => Fixture.Stack;

    /// <summary>An offer at a flat price for a day (a sale or a siring offer).</summary>
    protected static TransactionRequest Offer(TRANSACTION_TYPE type, int token, BigInteger price) => Tx(type, token, price, price, 86400);

    /// <summary>A purchase of the creature at the price the client works out from the server's answer.</summary>
    protected static TransactionRequest Purchase(Client.Core.GameClass.Grunlet offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var tx = Tx(TRANSACTION_TYPE.AUCTION_SELL_BUY, offer.tokenId);
        tx.value = offer.currentPriceInWei;
        tx.owner = offer.owner;
        return tx;
    }

    protected static TransactionRequest Tx(TRANSACTION_TYPE type, params object[] data)
    {
        var tx = new TransactionRequest(type);
        tx.data.AddRange(data);
        return tx;
    }
}
