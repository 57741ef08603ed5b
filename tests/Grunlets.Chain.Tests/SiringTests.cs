/*
 * Exercises the siring auction, where the buyer pays for a mating and no creature changes hands.
 * The tests mint creatures for several players, offer a seeder through the creature contract, and
 * buy or withdraw the offer at the auction. They then check the events, both animals' state and
 * the payments. Breeding has two effects the tests lean on: the breeder becomes pregnant and the
 * seeder must rest, so earlier matings are used to produce creatures that later calls must refuse.
 */
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;

namespace Grunlets.Chain.Tests;

/// <summary>The siring market: an owner offers a seeder, another player's breeder is bred with it for its price.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class SiringTests(ChainFixture fixture) : ChainTest(fixture)
{
    private static readonly BigInteger One = Wei.Ether(1m);
    private static readonly BigInteger Half = Wei.Ether(0.5m);

    [Fact]
    public async Task BuyingASiringPaysTheSeedersOwnerAndLeavesTheBreederPregnant()
    {
        // The cooldown indexes differ so that the two waiting times can be told apart: 600 s for
        // the seeder at 3 and 3600 s for the breeder at 5.
        int seeder = await Chain.MintAsync(Chain.Alice, 11, cooldownIndex: 3);
        int breeder = await Chain.MintAsync(Chain.Bob, 22, cooldownIndex: 5);
        var offer = await Chain.Alice.CreateAuctionSeedAsync(seeder, One, Half, 100);
        var created = Chain.Decoder.Decode(offer).OfType<AuctionCreatedEvent>().Single();
        Assert.Equal((AuctionKind.SEED, seeder, Chain.Alice.Address), (created.Kind, created.TokenId, created.Seller));
        // 2 marks an offer for siring, where a sale listing shows 1.
        Assert.Equal(2, (await EntityView.ReadAsync(Chain, seeder)).Listing);
        BigInteger sellerBefore = await Chain.BalanceAsync(Chain.Alice.Address);

        // Mined at 24 s, the purchase is priced at 25 s: 1 − 0.5 × 25 / 100 = 0.875 ether.
        long at = created.StartedAt + 24;
        await Chain.Node.SetNextBlockTimestampAsync(at);
        var receipt = await Chain.Bob.BuySiringAsync(seeder, breeder, Wei.Ether(0.9m));

        Assert.Equal(1, (int)receipt.Status.Value);
        var events = Chain.Decoder.Decode(receipt);
        BigInteger price = Wei.Ether(0.875m);
        // 5% of 0.875 is 0.04375 ether. Paying 0.9 leaves a refund of 0.025, and the seller
        // receives 0.83125.
        BigInteger commission = price * 500 / 10000;
        var sold = Assert.Single(events.OfType<AuctionSuccessfulEvent>());
        Assert.Equal((AuctionKind.SEED, seeder, Chain.Alice.Address, Chain.Bob.Address, price, commission, Wei.Ether(0.9m) - price),
            (sold.Kind, sold.TokenId, sold.Seller, sold.Buyer, sold.Price, sold.Commission, sold.Refund));
        var pregnant = Assert.Single(events.OfType<PregnantEvent>());
        // Both waiting times run from the purchase's block and follow the old indexes; each index
        // then goes up by one, from 5 to 6 and from 3 to 4.
        Assert.Equal((breeder, seeder, Chain.Bob.Address, at + 3600, at + 600, 6, 4),
            (pregnant.BreederId, pregnant.SeederId, pregnant.Owner, pregnant.BirthReadyAt, pregnant.SeederReadyAt, pregnant.BreederCooldownIndex, pregnant.SeederCooldownIndex));
        // Neither creature changes owner, so a transfer event here would be wrong.
        Assert.Empty(events.OfType<TransferEvent>());

        var s = await EntityView.ReadAsync(Chain, seeder);
        Assert.Equal((Chain.Alice.Address.ToLowerInvariant(), 0, at + 600, 4), (s.Owner.ToLowerInvariant(), s.Listing, s.ReadyAt, s.CooldownIndex));
        var b = await EntityView.ReadAsync(Chain, breeder);
        // PregnantWith holds the id of the seeder, and ReadyAt is the moment the birth is due.
        Assert.Equal((seeder, at + 3600), (b.PregnantWith, b.ReadyAt));
        Assert.Equal(sellerBefore + price - commission, await Chain.BalanceAsync(Chain.Alice.Address));
        Assert.Equal(commission, await Chain.BalanceAsync(Chain.Deployment.AuctionSeedAddress));
        // A rested breeder without a listing, so the refusal can only come from the offer having
        // been used up.
        int another = await Chain.MintAsync(Chain.Bob, 33);
        await Chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, seeder, another);
    }

    [Fact]
    public async Task SiringIsRefusedForTheWrongSeederBreederOrPayment()
    {
        int seeder = await Chain.MintAsync(Chain.Alice, 1);
        int ownBreeder = await Chain.MintAsync(Chain.Alice, 2);
        int breeder = await Chain.MintAsync(Chain.Bob, 3);
        int forSale = await Chain.MintAsync(Chain.Carol, 4);
        int listedBreeder = await Chain.MintAsync(Chain.Bob, 5);
        int coolingBreeder = await Chain.MintAsync(Chain.Bob, 6);
        int strangers = await Chain.MintAsync(Chain.Carol, 7);
        // The flat price keeps 1 ether the exact amount due however many blocks the attempts below
        // take.
        var offer = await Chain.Alice.CreateAuctionSeedAsync(seeder, One, One, 1000);
        await Chain.Carol.CreateAuctionSellAsync(forSale, One, One, 1000);
        await Chain.Bob.CreateAuctionSellAsync(listedBreeder, One, One, 1000);
        int mate = await Chain.MintAsync(Chain.Bob, 8);
        // One mating yields two unfit breeders: coolingBreeder is now pregnant, and mate is
        // resting.
        Assert.Equal(1, (int)(await Chain.Bob.BreedAsync(coolingBreeder, mate)).Status.Value);

        await Chain.Alice.ExpectRevertAsync("BuyerIsSeller", ChainActions.AuctionSeedBuy, One, seeder, ownBreeder);
        // Listed, but for sale; that does not make it available for siring. The next line tries a
        // creature with no listing at all.
        await Chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, forSale, breeder);
        await Chain.Bob.ExpectRevertAsync("NotOfferedForSiring", ChainActions.AuctionSeedBuy, One, mate, breeder);
        await Chain.Bob.ExpectRevertAsync("Underpaid", ChainActions.AuctionSeedBuy, One - 1, seeder, breeder);
        await Chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.AuctionSeedBuy, One, seeder, strangers);
        await Chain.Bob.ExpectRevertAsync("Listed", ChainActions.AuctionSeedBuy, One, seeder, listedBreeder);
        // A pregnant breeder is waiting as well, so this also fixes which error comes first:
        // IsPregnant before NotReady.
        await Chain.Bob.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSeedBuy, One, seeder, coolingBreeder);
        await Chain.Bob.ExpectRevertAsync("NotReady", ChainActions.AuctionSeedBuy, One, seeder, mate);
        await Chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.AuctionSeedBuy, One, seeder, 999);

        // Nothing of the failed attempts stuck: the offer is still open at its terms.
        Assert.Equal(2, (await EntityView.ReadAsync(Chain, seeder)).Listing);
        // Zero means not pregnant.
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, breeder)).PregnantWith);
        Assert.Equal(1, (int)offer.Status.Value);
        // The same pair at the same price now succeeds, which shows that the refusals above came
        // from the one thing each of them changed.
        Assert.Equal(1, (int)(await Chain.Bob.BuySiringAsync(seeder, breeder, One)).Status.Value);
    }

    [Fact]
    public async Task OnlyARestedUnpregnantCreatureIsOfferedAndOnlyItsOwnerWithdrawsTheOffer()
    {
        int breeder = await Chain.MintAsync(Chain.Alice, 1);
        int seeder = await Chain.MintAsync(Chain.Alice, 2);
        // Gives Alice one pregnant and one resting creature, the two states that bar an offer.
        Assert.Equal(1, (int)(await Chain.Alice.BreedAsync(breeder, seeder)).Status.Value);
        await Chain.Alice.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSeedCreate, 0, breeder, One, Half, 100);
        await Chain.Alice.ExpectRevertAsync("NotReady", ChainActions.AuctionSeedCreate, 0, seeder, One, Half, 100);
        // A pregnant creature is not sold either; a resting one may be.
        await Chain.Alice.ExpectRevertAsync("IsPregnant", ChainActions.AuctionSellCreate, 0, breeder, One, Half, 100);

        // The seeder's rest is over after 61 s, so the offer refused above is now accepted; the
        // block is mined to put the chain at the new time.
        await Chain.Node.IncreaseTimeAsync(61);
        await Chain.Node.MineAsync();
        Assert.Equal(1, (int)(await Chain.Alice.CreateAuctionSeedAsync(seeder, One, Half, 100)).Status.Value);
        await Chain.Bob.ExpectRevertAsync("NotSeller", ChainActions.AuctionSeedCancel, 0, seeder);
        // The seeder has an open offer, but in the siring auction; the sale auction has no entry
        // for it.
        await Chain.Alice.ExpectRevertAsync("NoAuction", ChainActions.AuctionSellCancel, 0, seeder);
        var receipt = await Chain.Alice.CancelSiringAsync(seeder);
        var cancelled = Assert.Single(Chain.Decoder.Decode(receipt).OfType<AuctionCancelledEvent>());
        Assert.Equal((AuctionKind.SEED, seeder), (cancelled.Kind, cancelled.TokenId));
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, seeder)).Listing);
    }
}
