using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;

namespace Grunlets.Chain.Tests;

/// <summary>The siring market: an owner offers a seeder, another player's breeder is bred with it for its price.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class SiringTests(ChainFixture chain) : IClassFixture<ChainFixture>, IAsyncLifetime
{
    private static readonly BigInteger One = Wei.Ether(1m);
    private static readonly BigInteger Half = Wei.Ether(0.5m);

    public Task InitializeAsync() => chain.ResetAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [Fact]
    public async Task BuyingASiringPaysTheSeedersOwnerAndLeavesTheBreederPregnant()
    {
        int seeder = await chain.MintAsync(chain.Alice, 11, cooldownIndex: 3);
        int breeder = await chain.MintAsync(chain.Bob, 22, cooldownIndex: 5);
        var offer = await chain.Alice.CreateAuctionSeedAsync(seeder, One, Half, 100);
        var created = chain.Decoder.Decode(offer).OfType<AuctionCreatedEvent>().Single();
        Assert.Equal((AuctionKind.SEED, seeder, chain.Alice.Address), (created.Kind, created.TokenId, created.Seller));
        Assert.Equal(2, (await EntityView.ReadAsync(chain, seeder)).Listing);
        BigInteger sellerBefore = await chain.BalanceAsync(chain.Alice.Address);

        long at = created.StartedAt + 24;
        await chain.Node.SetNextBlockTimestampAsync(at);
        var receipt = await chain.Bob.BuySiringAsync(seeder, breeder, Wei.Ether(0.9m));

        Assert.Equal(1, (int)receipt.Status.Value);
        var events = chain.Decoder.Decode(receipt);
        BigInteger price = Wei.Ether(0.875m);
        BigInteger commission = price * 500 / 10000;
        var sold = Assert.Single(events.OfType<AuctionSuccessfulEvent>());
        Assert.Equal((AuctionKind.SEED, seeder, chain.Alice.Address, chain.Bob.Address, price, commission, Wei.Ether(0.9m) - price),
            (sold.Kind, sold.TokenId, sold.Seller, sold.Buyer, sold.Price, sold.Commission, sold.Refund));
        var pregnant = Assert.Single(events.OfType<PregnantEvent>());
        Assert.Equal((breeder, seeder, chain.Bob.Address, at + 3600, at + 600, 6, 4),
            (pregnant.BreederId, pregnant.SeederId, pregnant.Owner, pregnant.BirthReadyAt, pregnant.SeederReadyAt, pregnant.BreederCooldownIndex, pregnant.SeederCooldownIndex));
        Assert.Empty(events.OfType<TransferEvent>());

        var s = await EntityView.ReadAsync(chain, seeder);
        Assert.Equal((chain.Alice.Address.ToLowerInvariant(), 0, at + 600, 4), (s.Owner.ToLowerInvariant(), s.Listing, s.ReadyAt, s.CooldownIndex));
        var b = await EntityView.ReadAsync(chain, breeder);
        Assert.Equal((seeder, at + 3600), (b.PregnantWith, b.ReadyAt));
        Assert.Equal(sellerBefore + price - commission, await chain.BalanceAsync(chain.Alice.Address));
        Assert.Equal(commission, await chain.BalanceAsync(chain.Deployment.AuctionSeedAddress));
        int another = await chain.MintAsync(chain.Bob, 33);
        await chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, seeder, another);
    }

    [Fact]
    public async Task SiringIsRefusedForTheWrongSeederBreederOrPayment()
    {
        int seeder = await chain.MintAsync(chain.Alice, 1);
        int ownBreeder = await chain.MintAsync(chain.Alice, 2);
        int breeder = await chain.MintAsync(chain.Bob, 3);
        int forSale = await chain.MintAsync(chain.Carol, 4);
        int listedBreeder = await chain.MintAsync(chain.Bob, 5);
        int coolingBreeder = await chain.MintAsync(chain.Bob, 6);
        int strangers = await chain.MintAsync(chain.Carol, 7);
        var offer = await chain.Alice.CreateAuctionSeedAsync(seeder, One, One, 1000);
        await chain.Carol.CreateAuctionSellAsync(forSale, One, One, 1000);
        await chain.Bob.CreateAuctionSellAsync(listedBreeder, One, One, 1000);
        int mate = await chain.MintAsync(chain.Bob, 8);
        Assert.Equal(1, (int)(await chain.Bob.BreedAsync(coolingBreeder, mate)).Status.Value);

        await chain.Alice.ExpectRevertAsync("BuyerIsSeller", ChainActions.AuctionSeedBuy, One, seeder, ownBreeder);
        await chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, forSale, breeder);
        await chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, mate, breeder);
        await chain.Bob.ExpectRevertAsync("Underpaid", ChainActions.AuctionSeedBuy, One - 1, seeder, breeder);
        await chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSeedBuy, One, seeder, strangers);
        await chain.Bob.ExpectRevertAsync("Listed", ChainActions.AuctionSeedBuy, One, seeder, listedBreeder);
        await chain.Bob.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSeedBuy, One, seeder, coolingBreeder);
        await chain.Bob.ExpectRevertAsync("NotReady", ChainActions.AuctionSeedBuy, One, seeder, mate);
        await chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSeedBuy, One, seeder, 999);

        // Nothing of the failed attempts stuck: the offer is still open at its terms.
        Assert.Equal(2, (await EntityView.ReadAsync(chain, seeder)).Listing);
        Assert.Equal(0, (await EntityView.ReadAsync(chain, breeder)).PregnantWith);
        Assert.Equal(1, (int)offer.Status.Value);
        Assert.Equal(1, (int)(await chain.Bob.BuySiringAsync(seeder, breeder, One)).Status.Value);
    }

    [Fact]
    public async Task OnlyARestedUnpregnantCreatureIsOfferedAndOnlyItsOwnerWithdrawsTheOffer()
    {
        int breeder = await chain.MintAsync(chain.Alice, 1);
        int seeder = await chain.MintAsync(chain.Alice, 2);
        Assert.Equal(1, (int)(await chain.Alice.BreedAsync(breeder, seeder)).Status.Value);
        await chain.Alice.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSeedCreate, 0, breeder, One, Half, 100);
        await chain.Alice.ExpectRevertAsync("NotReady", ChainActions.AuctionSeedCreate, 0, seeder, One, Half, 100);
        // A pregnant creature is not sold either; a resting one may be.
        await chain.Alice.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSellCreate, 0, breeder, One, Half, 100);

        await chain.Node.IncreaseTimeAsync(61);
        await chain.Node.MineAsync();
        Assert.Equal(1, (int)(await chain.Alice.CreateAuctionSeedAsync(seeder, One, Half, 100)).Status.Value);
        await chain.Bob.ExpectRevertAsync("NotSeller", ChainActions.AuctionSeedCancel, 0, seeder);
        await chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellCancel, 0, seeder);
        var receipt = await chain.Alice.CancelSiringAsync(seeder);
        var cancelled = Assert.Single(chain.Decoder.Decode(receipt).OfType<AuctionCancelledEvent>());
        Assert.Equal((AuctionKind.SEED, seeder), (cancelled.Kind, cancelled.TokenId));
        Assert.Equal(0, (await EntityView.ReadAsync(chain, seeder)).Listing);
    }
}
