/*
 * Follows a creature through the sale auction by sending client transactions and comparing
 * receipts, decoded events, balances and contract views. Most price checks depend on block time:
 * ListAsync returns the listing's start, and the tests set later block times relative to it before
 * they read a price or buy. A listing is opened through the creature contract but kept by the
 * auction contract, so state is checked on both sides. In EntityView.Listing, 0 means not listed,
 * 1 for sale and 2 offered for siring. Refusals go through ExpectRevertAsync, which takes the
 * error name, action, ether value and arguments.
 */
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;

namespace Grunlets.Chain.Tests;

/// <summary>The sale market: listing, the falling price, buying, cancelling, and what a listing locks.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class SaleTests(ChainFixture fixture) : ChainTest(fixture)
{
    private static readonly BigInteger Two = Wei.Ether(2m);
    private static readonly BigInteger One = Wei.Ether(1m);

    [Fact]
    public async Task AListingEmitsItsTermsAndItsPriceFallsToTheEndPriceThenStaysThere()
    {
        int token = await Chain.MintAsync(Chain.Alice, 1);
        var receipt = await Chain.Alice.CreateAuctionSellAsync(token, Two, One, 100);

        Assert.Equal(1, (int)receipt.Status.Value);
        var created = Assert.Single(Chain.Decoder.Decode(receipt).OfType<AuctionCreatedEvent>());
        long startedAt = await Chain.BlockTimeAsync(receipt.BlockNumber);
        // The expected event borrows the position from the actual one, so the terms are compared
        // and the position is not.
        Assert.Equal(new AuctionCreatedEvent(created.Position, AuctionKind.SELL, token, Chain.Alice.Address, Two, One, startedAt, startedAt + 100), created);
        // Alice calls the creature contract, but the last log must come from the auction it passes
        // the listing to.
        Assert.Equal(receipt.Logs[^1].Address, Chain.Deployment.AuctionSellAddress, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(1, (await EntityView.ReadAsync(Chain, token)).Listing);
        // Listing locks the creature without moving it: the seller remains the owner until a
        // purchase.
        Assert.Equal(Chain.Alice.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);

        // A purchase pays the price one second after its block: 2 → 1 ether over 100 s is 1.75 at 25 s.
        var price = Chain.Sell.GetFunction("currentPrice");
        // Mined at 24 s, so the price is that of 25 s: 2 − 1 × 25 / 100 = 1.75 ether.
        await Chain.MineAtAsync(startedAt + 24);
        Assert.Equal(Wei.Ether(1.75m), await price.CallAsync<BigInteger>(token));
        // At 99 s the price already counts 100 s and has reached the end price.
        await Chain.MineAtAsync(startedAt + 99);
        Assert.Equal(One, await price.CallAsync<BigInteger>(token));
        await Chain.MineAtAsync(startedAt + 5000);
        Assert.Equal(One, await price.CallAsync<BigInteger>(token));
    }

    [Fact]
    public async Task AnExactPurchaseMovesTheCreatureAndPaysTheSellerLessTheCommission()
    {
        var (token, startedAt) = await ListAsync(Chain.Alice, Two, One, 100);
        // Read after the listing is mined, so the gas Alice paid for it does not disturb the
        // comparison.
        BigInteger sellerBefore = await Chain.BalanceAsync(Chain.Alice.Address);
        BigInteger buyerBefore = await Chain.BalanceAsync(Chain.Bob.Address);

        // The purchase must land in exactly this second: any earlier and 1.75 ether would be too
        // little, any later and there would be a refund.
        await Chain.Node.SetNextBlockTimestampAsync(startedAt + 24);
        var receipt = await Chain.Bob.BuyAsync(token, Wei.Ether(1.75m));

        Assert.Equal(1, (int)receipt.Status.Value);
        var events = Chain.Decoder.Decode(receipt);
        var transfer = Assert.Single(events.OfType<TransferEvent>());
        Assert.Equal((Chain.Alice.Address, Chain.Bob.Address, token), (transfer.From, transfer.To, transfer.TokenId));
        var sold = Assert.Single(events.OfType<AuctionSuccessfulEvent>());
        // 500 parts in 10,000 are 5%, here 0.0875 ether, which leaves the seller 1.6625.
        BigInteger commission = Wei.Ether(1.75m) * 500 / 10000;
        Assert.Equal((AuctionKind.SELL, token, Chain.Alice.Address, Chain.Bob.Address, Wei.Ether(1.75m), commission, BigInteger.Zero),
            (sold.Kind, sold.TokenId, sold.Seller, sold.Buyer, sold.Price, sold.Commission, sold.Refund));

        Assert.Equal(Chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, token)).Listing);
        Assert.Equal(sellerBefore + Wei.Ether(1.75m) - commission, await Chain.BalanceAsync(Chain.Alice.Address));
        // The buyer also pays for gas, so it is taken from the receipt and subtracted.
        Assert.Equal(buyerBefore - Wei.Ether(1.75m) - Wei.GasCost(receipt), await Chain.BalanceAsync(Chain.Bob.Address));
        Assert.Equal(commission, await Chain.Sell.GetFunction("commissionBalance").CallAsync<BigInteger>());
        // The auction keeps nothing but the commission; the seller's share has left in the same
        // transaction. This needs an auction that held no ether before.
        Assert.Equal(commission, await Chain.BalanceAsync(Chain.Deployment.AuctionSellAddress));
        // A start of zero is how the view shows that no auction exists for the token.
        Assert.Equal(BigInteger.Zero, (await Chain.Sell.GetFunction("getAuction").CallDeserializingToObjectAsync<AuctionView>(token)).StartedAt);
    }

    [Fact]
    public async Task AnOverpaymentComesBackAndAnUnderpaymentChangesNothing()
    {
        var (token, startedAt) = await ListAsync(Chain.Alice, Two, One, 100);

        await Chain.Node.SetNextBlockTimestampAsync(startedAt + 24);
        // One wei below the price due at this second; the owner and the listing must come through
        // unchanged.
        await Chain.Bob.ExpectRevertAsync("Underpaid", ChainActions.AuctionSellBuy, Wei.Ether(1.75m) - 1, token);
        Assert.Equal(Chain.Alice.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(1, (await EntityView.ReadAsync(Chain, token)).Listing);

        // Taken after the refused attempt, so only the successful purchase affects the difference.
        BigInteger buyerBefore = await Chain.BalanceAsync(Chain.Bob.Address);
        // A block must be later than the one before it, so the next timestamp is counted from the
        // latest block and not from the listing.
        long now = await Chain.BlockTimeAsync((await Chain.Node.Web3.Eth.Blocks.GetBlockNumber.SendRequestAsync()));
        await Chain.Node.SetNextBlockTimestampAsync(now + 1);
        var receipt = await Chain.Bob.BuyAsync(token, Two);
        var sold = Assert.Single(Chain.Decoder.Decode(receipt).OfType<AuctionSuccessfulEvent>());
        // The price depends on the second reached, so the refund is checked against the price in
        // the event instead of a fixed amount.
        Assert.Equal(Two - sold.Price, sold.Refund);
        // Rules out an empty pass in which price and payment are equal.
        Assert.True(sold.Refund > 0);
        Assert.Equal(buyerBefore - sold.Price - Wei.GasCost(receipt), await Chain.BalanceAsync(Chain.Bob.Address));
    }

    [Fact]
    public async Task AListedCreatureIsNotGivenAwayRelistedOrMatedAndOnlyItsSellerCancels()
    {
        var (token, _) = await ListAsync(Chain.Alice, Two, One, 100);
        // A second, unlisted creature of Alice's, needed as a mate and as a token without an
        // auction.
        int other = await Chain.MintAsync(Chain.Alice, 2);

        await Chain.Alice.ExpectRevertAsync("SellerCannotBid", ChainActions.AuctionSellBuy, Two, token);
        await Chain.Alice.ExpectRevertAsync("Listed", ChainActions.Present, 0, Chain.Bob.AsInteger, token);
        await Chain.Alice.ExpectRevertAsync("Listed", ChainActions.AuctionSellCreate, 0, token, Two, One, 100);
        await Chain.Alice.ExpectRevertAsync("Listed", ChainActions.AuctionSeedCreate, 0, token, Two, One, 100);
        // The listed creature is tried as either parent, since the lock must hold in both
        // positions.
        await Chain.Alice.ExpectRevertAsync("Listed", ChainActions.Breed, 0, token, other);
        await Chain.Alice.ExpectRevertAsync("Listed", ChainActions.Breed, 0, other, token);
        await Chain.Bob.ExpectRevertAsync("NotSeller", ChainActions.AuctionSellCancel, 0, token);
        await Chain.Bob.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellBuy, Two, other);
        await Chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellCancel, 0, other);
        // The token is listed for sale only. The siring auction keeps its own entries and knows
        // nothing of it.
        await Chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSeedCancel, 0, token);

        var receipt = await Chain.Alice.CancelSaleAsync(token);
        var cancelled = Assert.Single(Chain.Decoder.Decode(receipt).OfType<AuctionCancelledEvent>());
        Assert.Equal((AuctionKind.SELL, token, Chain.Alice.Address), (cancelled.Kind, cancelled.TokenId, cancelled.Seller));
        // Cancelling clears the mark on the creature contract too, which is what allows the gift
        // below.
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, token)).Listing);
        await Chain.Bob.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellBuy, Two, token);
        Assert.Equal(1, (int)(await Chain.Alice.PresentAsync(Chain.Bob.AsInteger, token)).Status.Value);
        Assert.Equal(Chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task ASellerMayCancelAfterTheWindowHasClosed()
    {
        var (token, startedAt) = await ListAsync(Chain.Alice, Two, One, 100);
        // Far beyond the 100 s window: the listing does not lapse by itself, and the creature
        // stays locked until it is cancelled or sold.
        await Chain.MineAtAsync(startedAt + 10_000);
        Assert.Equal(1, (int)(await Chain.Alice.CancelSaleAsync(token)).Status.Value);
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, token)).Listing);
    }

    // End above start; a start of 2^128; no window; a window of 2^32 seconds.
    public static TheoryData<string, string, string, long> BadTerms => new()
    {
        { "BadPrice", "1", "2", 100 },
        { "BadPrice", "340282366920938463463374607431768211456", "0", 100 },
        { "BadDuration", "2", "1", 0 },
        { "BadDuration", "2", "1", 4294967296 },
    };

    /// <summary>
    /// Each row is tried on both markets with one token. The first refusal must leave the token
    /// unlisted, or the second attempt would report Listed instead of the expected error.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTerms))]
    public async Task TermsOutsideTheRulesAreRefused(string error, string start, string end, long duration)
    {
        int token = await Chain.MintAsync(Chain.Alice, 3);
        // 2^32 does not fit an int, so it is passed as a BigInteger.
        object window = duration > int.MaxValue ? new BigInteger(duration) : (int)duration;
        await Chain.Alice.ExpectRevertAsync(error, ChainActions.AuctionSellCreate, 0, token, BigInteger.Parse(start), BigInteger.Parse(end), window);
        await Chain.Alice.ExpectRevertAsync(error, ChainActions.AuctionSeedCreate, 0, token, BigInteger.Parse(start), BigInteger.Parse(end), window);
    }

    [Fact]
    public async Task OnlyTheOwnerListsAndOnlyExistingCreaturesAreListed()
    {
        int token = await Chain.MintAsync(Chain.Alice, 4);
        await Chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSellCreate, 0, token, Two, One, 100);
        await Chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSeedCreate, 0, token, Two, One, 100);
        // Ids are handed out in sequence, so the one after the latest mint does not exist yet; id
        // 0 is unknown as well.
        await Chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSellCreate, 0, token + 1, Two, One, 100);
        await Chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSellCreate, 0, 0, Two, One, 100);
        // A flat price (start = end) and a free creature are fine.
        Assert.Equal(1, (int)(await Chain.Alice.CreateAuctionSellAsync(token, 0, 0, 86400)).Status.Value);
        // With start and end both zero the price is zero, and a payment of nothing completes the
        // purchase.
        Assert.Equal(1, (int)(await Chain.Bob.BuyAsync(token, 0)).Status.Value);
        Assert.Equal(Chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Mints a creature for the seller, lists it and fails at once if the listing did not succeed.
    /// The returned start is the timestamp of the listing's block, which is the moment the contract
    /// counts the price from.
    /// </summary>
    private async Task<(int Token, long StartedAt)> ListAsync(ClientWallet seller, BigInteger start, BigInteger end, int duration)
    {
        int token = await Chain.MintAsync(seller, 1);
        var receipt = await seller.CreateAuctionSellAsync(token, start, end, duration);
        Assert.Equal(1, (int)receipt.Status.Value);
        return (token, await Chain.BlockTimeAsync(receipt.BlockNumber));
    }

    /// <summary>
    /// Callers compare the result without regard to case, as the call may spell the address
    /// differently from the wallet.
    /// </summary>
    private Task<string> OwnerOfAsync(int token) => Chain.Core.GetFunction("ownerOf").CallAsync<string>(token);
}
