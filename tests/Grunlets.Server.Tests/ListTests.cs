/*
 * Calls the list endpoints through a wire client, decodes the answers with the client's own
 * loader, and checks paging, order, filters, follow marks and freshness. Setup gives each test its
 * own server with 30 founding creatures, fourteen owned by the registered player, one offered by
 * another owner, and three trades. The expected totals and id sequences follow from those numbers,
 * so a change to the setup moves many of them. Auctions and ListFields build the requests, and
 * Price recomputes an offer's current price for comparison with the server's order.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;
using static Grunlets.Server.Tests.PersistenceTests;

namespace Grunlets.Server.Tests;

/// <summary>Lists page, sort and filter as the client's list screens read them.</summary>
public sealed class ListTests : IAsyncLifetime
{
    private static readonly string Me = TestKeys.Me;
    private const string Other = "0x8617E340B3D01FA5F11F306F4090FD50E238070D";
    private const int Founders = 30;

    private TestServer _server = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.Start(seedCount: Founders);
        _client = _server.Client();
        await _client.Init();
        (await _client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        // Ids 101 to 114. Generation and kind both follow i % 3, giving four creatures with 0,
        // five with 1 and five with 2; each cooltime index from 0 to 13 occurs once; and
        // AcquiredAt falls from 999 to 986, so 101 is the latest acquired.
        var mine = Enumerable.Range(1, 14).Select(i => TestServer.Grunlet(100 + i, Me) with
        {
            Generation = i % 3,
            CooltimeIndex = i % 14,
            Kind = (GrunletKind)(i % 3),
            State = i <= 2 ? GrunletState.PREGNANT_END : GrunletState.NONE,
            AcquiredAt = 1000 - i,
        });
        // The window closed at second 100, so this offer stands at its ending price of 1 ether and
        // its price no longer moves.
        _server.Server.World.Store.InsertGrunlets([.. mine, TestServer.Grunlet(300, Other, GrunletState.SELL) with
        {
            StartingPrice = "2000000000000000000",
            EndingPrice = "1000000000000000000",
            StartTimestamp = 0,
            EndTimestamp = 100,
        }]);
        // The second argument decides the trend list: 2 shows up under trend_sell and 1 under
        // trend_seed. The last one orders the trades in time.
        _server.Server.World.Store.RecordTrade(new TradeRecord(101, 2, "50000000000000000", "2500000000000000", 500));
        _server.Server.World.Store.RecordTrade(new TradeRecord(102, 2, "10000000000000000", "0", 600));
        _server.Server.World.Store.RecordTrade(new TradeRecord(103, 1, "1", "0", 700));
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Thirty creatures make pages of 12, 12 and 6. An index outside that range is brought to the
    /// nearest page, so 9 answers as page 2 and -3 as page 0.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 0)]
    [InlineData(1, 12, 1)]
    [InlineData(2, 6, 2)]
    [InlineData(9, 6, 2)]
    [InlineData(-3, 12, 0)]
    public async Task Founding_stock_pages_by_twelve_with_the_page_count_as_limit(int page, int items, int offset)
    {
        var list = await Auctions("sell_zero", page);

        Assert.Equal(items, list.auctions.Count);
        Assert.Equal((Founders, 3, offset), (list.paginate.total, list.paginate.limit, list.paginate.offset));
        Assert.All(list.auctions, g => Assert.Equal((0, GameClass.Grunlet.eGrunletState.SELL), (g.generation, g.current_status)));
    }

    [Fact]
    public async Task Pages_together_hold_every_item_once()
    {
        var ids = new List<int>();
        for (int page = 0; page < 3; page++)
        {
            ids.AddRange((await Auctions("sell_zero", page)).auctions.Select(g => g.tokenId));
        }

        // Comparing the sorted ids with 1 to 30 catches a creature missing between pages as well
        // as one shown twice.
        Assert.Equal(Enumerable.Range(1, Founders), ids.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Auction_lists_follow_the_sort_order(int sort)
    {
        // Prices move every second and crossing prices swap places: the three pages are read within
        // one second of the clock, so that they and the check below see the same prices.
        var items = new List<GameClass.Grunlet>();
        long now;
        int tries = 0;
        do
        {
            items.Clear();
            now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            for (int page = 0; page < 3; page++)
            {
                items.AddRange((await Auctions("sell_zero", page, sort: sort)).auctions);
            }
        }
        while (DateTimeOffset.UtcNow.ToUnixTimeSeconds() != now && ++tries < 5);

        // Each order becomes a key that must rise: descending orders are negated, so 0 is latest
        // start first and 3 is dearest first. Equal keys may stand in any order.
        var keys = items.Select(g => sort switch
        {
            0 => -g.startTimestamp,
            1 => g.startTimestamp,
            2 => Price(g, now),
            _ => -Price(g, now),
        }).ToList();
        Assert.Equal(keys.Order(), keys);
    }

    [Fact]
    public async Task Sale_and_siring_markets_leave_out_the_founding_stock()
    {
        // The founding creatures are on sale too, but show up only under sell_zero; offer 300 is
        // listed although its window is over.
        var sale = await Auctions("sell", 0);
        var seed = await Auctions("seed", 0);

        Assert.Equal(300, Assert.Single(sale.auctions).tokenId);
        Assert.Empty(seed.auctions);
    }

    /// <summary>
    /// The low three bits select kinds: 1 matches the four of kind 0, and 6 the ten of the other
    /// two. Bit 16 matches only 114, with cooltime index 0, while bits 17 and 18 together match
    /// four creatures, so one speed bit can span several indexes. A filter of 0 excludes nothing.
    /// Status is a mask as well: bit 0 finds the twelve idle creatures and bit 6 the two in
    /// PREGNANT_END.
    /// </summary>
    [Theory]
    [InlineData("mine", 0xff0007, 0, 14)]
    [InlineData("mine", 0xff0001, 0, 4)]
    [InlineData("mine", 0xff0006, 0, 10)]
    [InlineData("mine", 0x010007, 0, 1)]
    [InlineData("mine", 0x000007 | (1 << 17) | (1 << 18), 0, 4)]
    [InlineData("mine", 0, 0, 14)]
    [InlineData("mine", 0, 1 << 6, 2)]
    [InlineData("mine", 0, 1, 12)]
    [InlineData("mine", unchecked((int)0x80ff0007), 0, 5)]
    [InlineData("all", 0xff0007, 0, Founders + 15)]
    [InlineData("all", 0xff0007 | (1 << 30), 0, Founders + 1)]
    [InlineData("owner", 0xff0007, 0, 1)]
    [InlineData("follow", 0xff0007, 0, 0)]
    public async Task Entity_lists_filter_by_kind_speed_generation_price_and_state(string mode, int filter, int status, int total)
    {
        string owner = mode == "owner" ? Other : "";
        // Generation 2 and the price limit go with every case but count only when the filter turns
        // them on: bit 31 for the generation, leaving five of the fourteen, and bit 30 for the
        // price, leaving the 31 creatures on offer.
        var list = (await _client.Call("entity/get_list", ListFields(mode, filter: filter, status: status, owner: owner, generation: 2, upper: "1000")))
            .Body(BinaryLoader.get_entity_get_list);

        Assert.Equal(total, list.paginate.total);
        Assert.Equal(Math.Min(total, 12), list.entities.Count);
    }

    [Theory]
    [InlineData(0, new[] { 300, 114, 113 })]
    [InlineData(1, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 107, 103, 300 })]
    public async Task Entity_lists_follow_the_sort_order(int sort, int[] first)
    {
        // 107 has two followers, 103 one; every other creature none.
        using var friend = _server.Client();
        // The second client counts as a separate user, which is how 107 gets two followers.
        await friend.Init();
        foreach (var (who, token) in new[] { (_client, 107), (friend, 107), (_client, 103) })
        {
            (await who.Call("entity/set_follow", ("tokenId", token), ("flag", 1))).Body(_ => 0);
        }

        var list = (await _client.Call("entity/get_list", ListFields("all", sort: sort))).Body(BinaryLoader.get_entity_get_list);

        // In order 4 the creatures without followers come after 107 and 103, starting with 300,
        // the one that also leads order 0.
        Assert.Equal(first, list.entities.Take(first.Length).Select(g => g.tokenId));
    }

    [Fact]
    public async Task A_price_limit_keeps_only_creatures_offered_at_or_below_it()
    {
        var list = (await _client.Call("entity/get_list", ListFields("all", filter: 0xff0007 | (1 << 30), upper: "0.1")))
            .Body(BinaryLoader.get_entity_get_list);

        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.NotEmpty(list.entities);
        Assert.All(list.entities, g => Assert.InRange(Price(g, now), 0, 0.1));
        // Creature 300 costs 1 ether, well above the limit of 0.1.
        Assert.DoesNotContain(list.entities, g => g.tokenId == 300);
    }

    [Fact]
    public async Task Own_list_in_acquisition_order_carries_the_owner_and_the_follow_mark()
    {
        (await _client.Call("entity/set_follow", ("tokenId", 105), ("flag", 1))).Body(_ => 0);

        var list = (await _client.Call("entity/get_list", ListFields("mine", sort: 5))).Body(BinaryLoader.get_entity_get_list);

        // Order 5 puts the latest acquired first, so the first page runs from 101 to 112 and
        // leaves out 113 and 114.
        Assert.Equal(Enumerable.Range(101, 12), list.entities.Select(g => g.tokenId));
        Assert.Equal(Me, list.owner.address);
        Assert.Equal([105], list.entities.Where(g => g.is_follow).Select(g => g.tokenId));
        // Bit 3 narrows the list to creatures the caller follows.
        var followOnly = (await _client.Call("entity/get_list", ListFields("all", filter: 0xff0007 | (1 << 3)))).Body(BinaryLoader.get_entity_get_list);
        Assert.Equal(105, Assert.Single(followOnly.entities).tokenId);
    }

    [Fact]
    public async Task Two_viewers_of_one_cached_page_each_see_their_own_follow_marks()
    {
        using var friend = _server.Client();
        await friend.Init();
        var shown = (await Auctions("sell_zero", 0, sort: 1)).auctions;
        int mine = shown[0].tokenId;
        int theirs = shown[1].tokenId;
        (await _client.Call("entity/set_follow", ("tokenId", mine), ("flag", 1))).Body(_ => 0);
        (await friend.Call("entity/set_follow", ("tokenId", theirs), ("flag", 1))).Body(_ => 0);

        // The first viewer asks again after the friend, which would show a mark left behind in the
        // shared page by the other's request.
        foreach (var (who, followed) in new[] { (_client, mine), (friend, theirs), (_client, mine) })
        {
            var page = await (who == _client ? Auctions("sell_zero", 0, sort: 1) : FriendAuctions(friend));
            Assert.Equal([followed], page.auctions.Where(g => g.is_follow).Select(g => g.tokenId));
        }
    }

    /// <summary>
    /// Sends the same values as Auctions does for page 0 in order 1, so that both viewers ask for
    /// the same page.
    /// </summary>
    private static async Task<Client.Net.Responses.auction_get_list_data> FriendAuctions(WireClient friend) =>
        (await friend.Call("auction/get_list", ("type", "sell_zero"), ("limit", 1), ("offset", 0), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 1)))
            .Body(BinaryLoader.get_auction_get_list);

    [Theory]
    [InlineData("trend_sell", new[] { 102, 101 })]
    [InlineData("trend_seed", new[] { 103 })]
    public async Task Trend_lists_show_recent_trades_with_their_price_and_commission(string mode, int[] ids)
    {
        var list = (await _client.Call("entity/get_list", ListFields(mode, sort: 5))).Body(BinaryLoader.get_entity_get_list);

        Assert.Equal(ids, list.entities.Select(g => g.tokenId));
        if (mode == "trend_sell")
        {
            // The later trade, 102 at 600, comes first, so index 1 is 101 with the price and
            // commission recorded in the setup.
            Assert.Equal(("50000000000000000", "2500000000000000"), (list.entities[1].lastPrice, list.entities[1].lastCommission));
        }
    }

    [Theory]
    [InlineData("entity/get_list", "mode", "nobody")]
    [InlineData("auction/get_list", "type", "sell_one")]
    public async Task Unknown_list_kinds_and_sort_orders_are_refused(string path, string key, string value)
    {
        var bad = await _client.Call(path, [.. ListFields("all"), (key, value), ("type", value)]);
        // The orders used elsewhere in these tests run from 0 to 5, so 6 is the first value past
        // them.
        var badSort = await _client.Call("entity/get_list", ListFields("all", sort: 6));

        Assert.Equal(5, bad.Header.error);
        Assert.Equal(5, badSort.Header.error);
    }

    [Fact]
    public async Task Pages_seen_before_show_later_renames_follows_and_states()
    {
        // Reads the page before anything changes, so that the later read would show old data if
        // the changes below left a cached page in place.
        var before = (await _client.Call("entity/get_list", ListFields("mine", sort: 5))).Body(BinaryLoader.get_entity_get_list);
        Assert.Equal("G101", before.entities[0].name);

        (await _client.Call("entity/set_name", ("tokenId", 101), ("new_name", "Pochi"))).Body(_ => 0);
        (await _client.Call("entity/set_follow", ("tokenId", 101), ("flag", 1))).Body(_ => 0);
        var store = _server.Server.World.Store;
        var listed = store.FindGrunlet(103)! with { State = GrunletState.SELL, StartingPrice = "2", EndingPrice = "1", StartTimestamp = 1, EndTimestamp = 2 };
        // Puts 103 on sale through the chain update, a different way into the store from the
        // rename and follow calls above.
        store.ApplyChain(new ChainBatch(new ChainSync(1, "0x0", 1, "0x0", 5, "0x5", 0, -1)) { Creatures = [listed] });

        var after = (await _client.Call("entity/get_list", ListFields("mine", sort: 5))).Body(BinaryLoader.get_entity_get_list);
        Assert.Equal(("Pochi", true), (after.entities[0].name, after.entities[0].is_follow));
        var selling = (await _client.Call("entity/get_list", ListFields("mine", status: 1 << 1))).Body(BinaryLoader.get_entity_get_list);
        Assert.Equal(103, Assert.Single(selling.entities).tokenId);
        var idle = (await _client.Call("entity/get_list", ListFields("mine", status: 1))).Body(BinaryLoader.get_entity_get_list);
        // Of the fourteen, two are in PREGNANT_END and 103 is now on sale, which leaves eleven
        // idle.
        Assert.Equal(11, idle.paginate.total);
    }

    /// <summary>
    /// The limit of 1 sent here does not set the page size; pages still hold twelve.
    /// </summary>
    private async Task<Client.Net.Responses.auction_get_list_data> Auctions(string type, int page, int sort = 0) =>
        (await _client.Call("auction/get_list", ("type", type), ("limit", 1), ("offset", page), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", sort)))
            .Body(BinaryLoader.get_auction_get_list);

    /// <summary>
    /// Moves in a straight line from the starting to the ending price and stays at the end once the
    /// window is over. From 2 to 1 ether over seconds 0 to 100, second 25 gives 2 - 0.25 = 1.75. A
    /// window of no length counts as not begun, which avoids a division by zero and gives the
    /// starting price.
    /// </summary>
    private static double Price(GameClass.Grunlet g, long now)
    {
        double start = Wei.ToEther(g.startingPrice);
        double end = Wei.ToEther(g.endingPrice);
        double t = g.endTimestamp > g.startTimestamp ? Math.Clamp((now - g.startTimestamp) / (double)(g.endTimestamp - g.startTimestamp), 0, 1) : 0;
        return start + ((end - start) * t);
    }
}
