/*
 * Checks auction prices, page and filter settings, cloning, mating state and server time on the
 * client's record classes. A price test first sets the chain clock through TimeManager and then
 * reads the price properties of a new Grunlet, which take the time from that shared clock and not
 * from an argument. The collection attribute keeps tests that move this clock from running beside
 * each other. The other tests build an object with non-default values, call one method and compare
 * the fields as a tuple.
 */
using System.Numerics;
using Grunlets.Client.Core;
using static Grunlets.Client.Core.GameClass;

namespace Grunlets.Client.Tests.Core;

// The chain clock is class-wide.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Unit")]
public class GameRecordTests
{
    private const string TWO_ETHER = "2000000000000000000";
    private const string ONE_ETHER = "1000000000000000000";

    // Start, end, window, chain time, and the price: in wei and as the float of ether.
    [Theory]
    [InlineData(TWO_ETHER, ONE_ETHER, 0, 100, 25, "1750000000000000000", 1.75f)]
    [InlineData(TWO_ETHER, ONE_ETHER, 0, 100, 150, ONE_ETHER, 1f)]
    [InlineData(TWO_ETHER, ONE_ETHER, 0, 100, -10, TWO_ETHER, 2f)]
    [InlineData(TWO_ETHER, ONE_ETHER, 50, 50, 60, TWO_ETHER, 2f)] // empty window: the starting price
    [InlineData(ONE_ETHER, TWO_ETHER, 0, 4, 1, "1250000000000000000", 1.25f)] // rising prices work the same way
    [InlineData("", TWO_ETHER, 0, 100, 50, "0", 0f)]
    [InlineData("1000000000000000000000000000000000", "0", 0, 2, 1, "500000000000000000000000000000000", 5e14f)] // beyond decimal range
    [InlineData("12abc", ONE_ETHER, 0, 2, 1, "500000000000000000", 0.5f)] // unreadable amount counts as 0
    public void Auction_price_moves_linearly_on_the_chain_clock(string start, string end, int t0, int t1, int now, string wei, float ether)
    {
        // The clock must be set before the price is read, since the Grunlet holds just the two
        // ends of the auction. At 25 of 100 seconds the price is 2 + (1 − 2) × 0.25 = 1.75 ether;
        // at −10 and 150 it stays at the nearer end.
        TimeManager.SetBlockchainTime(now);
        var g = new Grunlet { startingPrice = start, endingPrice = end, startTimestamp = t0, endTimestamp = t1 };

        // Wei are compared as whole numbers of unlimited size, because a float could not tell
        // neighbouring amounts apart.
        Assert.Equal(BigInteger.Parse(wei, System.Globalization.CultureInfo.InvariantCulture), g.currentPriceInWei);
        Assert.Equal(ether, g.currentPrice);
    }

    // The decimal steps in their order: t = 1/3 in single precision is 0.3333333 as a decimal, so the
    // price is 3 + (0 − 3) × 0.3333333 = 2.0000001 wei, and only the conversion back to wei truncates.
    [Theory]
    [InlineData("3", "0", 0, 3, 1, "2")]
    [InlineData("0", "3", 0, 3, 1, "0")] // 0 + 3 × 0.3333333 = 0.9999999 wei
    [InlineData("10", "1", 0, 3, 2, "3")] // 10 − 9 × 0.6666667 = 3.9999997 wei
    public void Auction_price_truncates_to_wei_only_after_adding_the_start(string start, string end, int t0, int t1, int now, string wei)
    {
        TimeManager.SetBlockchainTime(now);
        var g = new Grunlet { startingPrice = start, endingPrice = end, startTimestamp = t0, endTimestamp = t1 };

        Assert.Equal(BigInteger.Parse(wei, System.Globalization.CultureInfo.InvariantCulture), g.currentPriceInWei);
    }

    /// <summary>
    /// The flag is 1 shifted left by the state. For an int, C# takes the shift count modulo 32, so
    /// state 33 shifts by 1 and gives 2, the same as SELL.
    /// </summary>
    [Theory]
    [InlineData(Grunlet.eGrunletState.NONE, 1)]
    [InlineData(Grunlet.eGrunletState.SELL, 2)]
    [InlineData(Grunlet.eGrunletState.PRESENT, 4096)]
    [InlineData((Grunlet.eGrunletState)33, 2)] // only the low five bits count
    public void SetStatusSort_sets_the_state_bit(Grunlet.eGrunletState state, int flag)
    {
        var list = new SelectData();
        list.SetStatusSort(state);
        Assert.Equal(flag, list.status_flag);
    }

    [Fact]
    public void InitPageData_resets_paging_and_filters()
    {
        // Each value here differs from the one the reset gives, so a field that InitPageData left
        // alone would show up below.
        var list = new SelectData { status_flag = 8, filter = 1, sort_type = SelectData.eSortType.CHEAP_ORDER, upper_limit = "3" };
        list.pageInfo.total = 50;
        list.pageInfo.offset = 20;
        list.pageInfo.limit = 10;

        list.InitPageData();

        // The page limit goes back to 1, not to 0 like the total and the offset.
        Assert.Equal((0, 1, 0), (list.pageInfo.total, list.pageInfo.limit, list.pageInfo.offset));
        Assert.Equal((0, 0xff0007, SelectData.eSortType.GET_ORDER, "0"), (list.status_flag, list.filter, list.sort_type, list.upper_limit));
    }

    [Fact]
    public void Clone_copies_every_field_into_a_new_record()
    {
        var g = new Grunlet { tokenId = 4, name = "n", is_follow = true, current_status = Grunlet.eGrunletState.SEED, lastPrice = "9" };
        var c = g.Clone();
        // Changing the clone after the copy and then reading tokenId from the first record, still
        // 4, proves that the two are separate objects. The other values in the tuple come from the
        // clone.
        c.tokenId = 5;
        Assert.Equal((4, "n", true, Grunlet.eGrunletState.SEED, "9"), (g.tokenId, c.name, c.is_follow, c.current_status, c.lastPrice));
    }

    [Fact]
    public void Mating_data_starts_and_resets_empty()
    {
        // The seeder is left unset, so its null in the result covers the starting state, while the
        // breeder and the three flags have to be cleared by Init.
        var m = new MatingData { breederGrunlet = new Grunlet(), isMatingFlag = true, isSeederFlag = true, isFinishFlag = true };
        m.Init();
        Assert.Equal((null, null, false, false, false), (m.breederGrunlet, m.seederGrunlet, m.isMatingFlag, m.isSeederFlag, m.isFinishFlag));
    }

    /// <summary>
    /// The new whole second takes over the fraction of the old time: 52.75 has the phase 0.75, so
    /// 1000 becomes 1000.75, and a phase of 0 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, 52.75, 1000.75)]
    [InlineData(1000, 52.0, 1000.0)]
    [InlineData(7, 0.5, 7.5)]
    public void Server_time_keeps_its_sub_second_phase(int ts, double old, double expected) =>
        Assert.Equal(expected, TimeManager.WithPhase(ts, old), 9);
}
