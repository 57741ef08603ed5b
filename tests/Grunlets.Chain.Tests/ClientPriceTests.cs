using System.Globalization;
using System.Numerics;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;
using Grunlets.Client.Core;

namespace Grunlets.Chain.Tests;

/// <summary>
/// The client prices a purchase with its own rule (a 32-bit float share of the window) at the
/// latest block's time as the server reports it; whatever block the purchase then lands in, that
/// price is never short.
/// </summary>
[Trait("Tier", "EndToEnd")]
public sealed class ClientPriceTests(ChainFixture fixture) : ChainTest(fixture)
{
    [Fact]
    public async Task ThePriceTheClientComputesAtTheLatestBlockAlwaysBuys()
    {
        var random = new Random(4242);
        for (int i = 0; i < 60; i++)
        {
            BigInteger start = RandomWei(random, Wei.Ether(100m));
            BigInteger end = i % 7 == 0 ? start : RandomWei(random, start);
            // The sale screen offers 1 to 99 days; a few short windows as well.
            int duration = i % 5 == 0 ? random.Next(1, 1000) : random.Next(1, 100) * 86400;

            int token = await Chain.MintAsync(Chain.Alice, i + 1);
            var listing = await Chain.Alice.CreateAuctionSellAsync(token, start, end, duration);
            var created = Chain.Decoder.Decode(listing).OfType<AuctionCreatedEvent>().Single();

            long chainTime = created.StartedAt + (long)(random.NextDouble() * duration * 1.2);
            await Chain.MineAtAsync(chainTime);
            var grunlet = new GameClass.Grunlet
            {
                startingPrice = created.StartPrice.ToString(CultureInfo.InvariantCulture),
                endingPrice = created.EndPrice.ToString(CultureInfo.InvariantCulture),
                startTimestamp = (int)created.StartedAt,
                endTimestamp = (int)created.EndAt,
            };
            TimeManager.SetBlockchainTime((int)chainTime);
            BigInteger value = grunlet.currentPriceInWei;

            // The purchase lands in a block of the same second (a node that mines on demand) or a few seconds on.
            await Chain.Node.SetNextBlockTimestampAsync(chainTime + (i % 2 == 0 ? 0 : random.Next(1, 5)));
            var receipt = await Chain.Bob.BuyAsync(token, value);

            string what = $"case {i}: {start} → {end} wei over {duration} s at {chainTime - created.StartedAt} s, client price {value}";
            Assert.True(receipt.Status.Value == 1, "the purchase failed: " + what);
            var sold = Chain.Decoder.Decode(receipt).OfType<AuctionSuccessfulEvent>().Single();
            Assert.True(sold.Refund >= 0 && sold.Price + sold.Refund == value, what);
        }
    }

    private static BigInteger RandomWei(Random random, BigInteger below)
    {
        if (below <= 1)
        {
            return BigInteger.Zero;
        }

        byte[] bytes = new byte[below.GetByteCount(isUnsigned: true) + 1];
        random.NextBytes(bytes);
        return new BigInteger(bytes, isUnsigned: true) % below;
    }
}
