using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;

namespace Grunlets.Chain.Tests;

/// <summary>The sale market: listing, the falling price, buying, cancelling, and what a listing locks.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class SaleTests(ChainFixture chain) : IClassFixture<ChainFixture>, IAsyncLifetime
{
    private static readonly BigInteger Two = Wei.Ether(2m);
    private static readonly BigInteger One = Wei.Ether(1m);

    public Task InitializeAsync() => chain.ResetAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [Fact]
    public async Task AListingEmitsItsTermsAndItsPriceFallsToTheEndPriceThenStaysThere()
    {
        int token = await chain.MintAsync(chain.Alice, 1);
        var receipt = await chain.Alice.CreateAuctionSellAsync(token, Two, One, 100);

        Assert.Equal(1, (int)receipt.Status.Value);
        var created = Assert.Single(chain.Decoder.Decode(receipt).OfType<AuctionCreatedEvent>());
        long startedAt = await chain.BlockTimeAsync(receipt.BlockNumber);
        Assert.Equal(new AuctionCreatedEvent(created.Position, AuctionKind.SELL, token, chain.Alice.Address, Two, One, startedAt, startedAt + 100), created);
        Assert.Equal(receipt.Logs[^1].Address, chain.Deployment.AuctionSellAddress, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(1, (await EntityView.ReadAsync(chain, token)).Listing);
        Assert.Equal(chain.Alice.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);

        // A purchase pays the price one second after its block: 2 → 1 ether over 100 s is 1.75 at 25 s.
        var price = chain.Sell.GetFunction("currentPrice");
        await chain.MineAtAsync(startedAt + 24);
        Assert.Equal(Wei.Ether(1.75m), await price.CallAsync<BigInteger>(token));
        await chain.MineAtAsync(startedAt + 99);
        Assert.Equal(One, await price.CallAsync<BigInteger>(token));
        await chain.MineAtAsync(startedAt + 5000);
        Assert.Equal(One, await price.CallAsync<BigInteger>(token));
    }

    [Fact]
    public async Task AnExactPurchaseMovesTheCreatureAndPaysTheSellerLessTheCommission()
    {
        var (token, startedAt) = await ListAsync(chain.Alice, Two, One, 100);
        BigInteger sellerBefore = await chain.BalanceAsync(chain.Alice.Address);
        BigInteger buyerBefore = await chain.BalanceAsync(chain.Bob.Address);

        await chain.Node.SetNextBlockTimestampAsync(startedAt + 24);
        var receipt = await chain.Bob.BuyAsync(token, Wei.Ether(1.75m));

        Assert.Equal(1, (int)receipt.Status.Value);
        var events = chain.Decoder.Decode(receipt);
        var transfer = Assert.Single(events.OfType<TransferEvent>());
        Assert.Equal((chain.Alice.Address, chain.Bob.Address, token), (transfer.From, transfer.To, transfer.TokenId));
        var sold = Assert.Single(events.OfType<AuctionSuccessfulEvent>());
        BigInteger commission = Wei.Ether(1.75m) * 500 / 10000;
        Assert.Equal((AuctionKind.SELL, token, chain.Alice.Address, chain.Bob.Address, Wei.Ether(1.75m), commission, BigInteger.Zero),
            (sold.Kind, sold.TokenId, sold.Seller, sold.Buyer, sold.Price, sold.Commission, sold.Refund));

        Assert.Equal(chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(0, (await EntityView.ReadAsync(chain, token)).Listing);
        Assert.Equal(sellerBefore + Wei.Ether(1.75m) - commission, await chain.BalanceAsync(chain.Alice.Address));
        Assert.Equal(buyerBefore - Wei.Ether(1.75m) - Wei.GasCost(receipt), await chain.BalanceAsync(chain.Bob.Address));
        Assert.Equal(commission, await chain.Sell.GetFunction("commissionBalance").CallAsync<BigInteger>());
        Assert.Equal(commission, await chain.BalanceAsync(chain.Deployment.AuctionSellAddress));
        Assert.Equal(BigInteger.Zero, (await chain.Sell.GetFunction("getAuction").CallDeserializingToObjectAsync<AuctionView>(token)).StartedAt);
    }

    [Fact]
    public async Task AnOverpaymentComesBackAndAnUnderpaymentChangesNothing()
    {
        var (token, startedAt) = await ListAsync(chain.Alice, Two, One, 100);

        await chain.Node.SetNextBlockTimestampAsync(startedAt + 24);
        await chain.Bob.ExpectRevertAsync("Underpaid", ChainActions.AuctionSellBuy, Wei.Ether(1.75m) - 1, token);
        Assert.Equal(chain.Alice.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(1, (await EntityView.ReadAsync(chain, token)).Listing);

        BigInteger buyerBefore = await chain.BalanceAsync(chain.Bob.Address);
        long now = await chain.BlockTimeAsync((await chain.Node.Web3.Eth.Blocks.GetBlockNumber.SendRequestAsync()));
        await chain.Node.SetNextBlockTimestampAsync(now + 1);
        var receipt = await chain.Bob.BuyAsync(token, Two);
        var sold = Assert.Single(chain.Decoder.Decode(receipt).OfType<AuctionSuccessfulEvent>());
        Assert.Equal(Two - sold.Price, sold.Refund);
        Assert.True(sold.Refund > 0);
        Assert.Equal(buyerBefore - sold.Price - Wei.GasCost(receipt), await chain.BalanceAsync(chain.Bob.Address));
    }

    [Fact]
    public async Task AListedCreatureIsNotGivenAwayRelistedOrMatedAndOnlyItsSellerCancels()
    {
        var (token, _) = await ListAsync(chain.Alice, Two, One, 100);
        int other = await chain.MintAsync(chain.Alice, 2);

        await chain.Alice.ExpectRevertAsync("SellerCannotBid", ChainActions.AuctionSellBuy, Two, token);
        await chain.Alice.ExpectRevertAsync("Listed", ChainActions.Present, 0, chain.Bob.AsInteger, token);
        await chain.Alice.ExpectRevertAsync("Listed", ChainActions.AuctionSellCreate, 0, token, Two, One, 100);
        await chain.Alice.ExpectRevertAsync("Listed", ChainActions.AuctionSeedCreate, 0, token, Two, One, 100);
        await chain.Alice.ExpectRevertAsync("Listed", ChainActions.Breed, 0, token, other);
        await chain.Alice.ExpectRevertAsync("Listed", ChainActions.Breed, 0, other, token);
        await chain.Bob.ExpectRevertAsync("NotSeller", ChainActions.AuctionSellCancel, 0, token);
        await chain.Bob.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellBuy, Two, other);
        await chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellCancel, 0, other);
        await chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSeedCancel, 0, token);

        var receipt = await chain.Alice.CancelSaleAsync(token);
        var cancelled = Assert.Single(chain.Decoder.Decode(receipt).OfType<AuctionCancelledEvent>());
        Assert.Equal((AuctionKind.SELL, token, chain.Alice.Address), (cancelled.Kind, cancelled.TokenId, cancelled.Seller));
        Assert.Equal(0, (await EntityView.ReadAsync(chain, token)).Listing);
        await chain.Bob.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellBuy, Two, token);
        Assert.Equal(1, (int)(await chain.Alice.PresentAsync(chain.Bob.AsInteger, token)).Status.Value);
        Assert.Equal(chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task ASellerMayCancelAfterTheWindowHasClosed()
    {
        var (token, startedAt) = await ListAsync(chain.Alice, Two, One, 100);
        await chain.MineAtAsync(startedAt + 10_000);
        Assert.Equal(1, (int)(await chain.Alice.CancelSaleAsync(token)).Status.Value);
        Assert.Equal(0, (await EntityView.ReadAsync(chain, token)).Listing);
    }

    // End above start; a start of 2^128; no window; a window of 2^32 seconds.
    public static TheoryData<string, string, string, long> BadTerms => new()
    {
        { "BadPrice", "1", "2", 100 },
        { "BadPrice", "340282366920938463463374607431768211456", "0", 100 },
        { "BadDuration", "2", "1", 0 },
        { "BadDuration", "2", "1", 4294967296 },
    };

    [Theory]
    [MemberData(nameof(BadTerms))]
    public async Task TermsOutsideTheRulesAreRefused(string error, string start, string end, long duration)
    {
        int token = await chain.MintAsync(chain.Alice, 3);
        object window = duration > int.MaxValue ? new BigInteger(duration) : (int)duration;
        await chain.Alice.ExpectRevertAsync(error, ChainActions.AuctionSellCreate, 0, token, BigInteger.Parse(start), BigInteger.Parse(end), window);
        await chain.Alice.ExpectRevertAsync(error, ChainActions.AuctionSeedCreate, 0, token, BigInteger.Parse(start), BigInteger.Parse(end), window);
    }

    [Fact]
    public async Task OnlyTheOwnerListsAndOnlyExistingCreaturesAreListed()
    {
        int token = await chain.MintAsync(chain.Alice, 4);
        await chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSellCreate, 0, token, Two, One, 100);
        await chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSeedCreate, 0, token, Two, One, 100);
        await chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSellCreate, 0, token + 1, Two, One, 100);
        await chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSellCreate, 0, 0, Two, One, 100);
        // A flat price (start = end) and a free creature are fine.
        Assert.Equal(1, (int)(await chain.Alice.CreateAuctionSellAsync(token, 0, 0, 86400)).Status.Value);
        Assert.Equal(1, (int)(await chain.Bob.BuyAsync(token, 0)).Status.Value);
        Assert.Equal(chain.Bob.Address, await OwnerOfAsync(token), StringComparer.OrdinalIgnoreCase);
    }

    private async Task<(int Token, long StartedAt)> ListAsync(ClientWallet seller, BigInteger start, BigInteger end, int duration)
    {
        int token = await chain.MintAsync(seller, 1);
        var receipt = await seller.CreateAuctionSellAsync(token, start, end, duration);
        Assert.Equal(1, (int)receipt.Status.Value);
        return (token, await chain.BlockTimeAsync(receipt.BlockNumber));
    }

    private Task<string> OwnerOfAsync(int token) => chain.Core.GetFunction("ownerOf").CallAsync<string>(token);
}
