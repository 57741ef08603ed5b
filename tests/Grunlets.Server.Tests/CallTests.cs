/*
 * Starts a test server and drives it through the client's own wire code, reading the answers with
 * the client's BinaryLoader, so that both ends of the protocol are checked against each other.
 * InitializeAsync registers a player and seeds six creatures, and the ids and counts in the tests
 * rest on that set. One table of calls feeds a broad theory that checks status and shape, while
 * the other tests check content such as ownership, paging and refusals. Some tests also read or
 * fill the server's store directly.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>Every call of the protocol, as the client packs it, answers error 0 with a body the client's reader takes whole.</summary>
public sealed class CallTests : IAsyncLifetime
{
    private static readonly string Address = TestKeys.Me;
    /// <summary>
    /// Owns creature 201 but is never registered as a player, so address lookups for it must find
    /// nobody.
    /// </summary>
    private const string OtherAddress = "0x8617E340B3D01FA5F11F306F4090FD50E238070D";
    /// <summary>
    /// A made-up transaction hash of 32 bytes, shared by the calls that report a transaction.
    /// </summary>
    private const string Tx = "0x1111111111111111111111111111111111111111111111111111111111111111";

    private TestServer _server = null!;
    private WireClient _client = null!;

    /// <summary>
    /// xUnit runs this before each test case on a new instance, so each case has its own server and
    /// a call that changes a creature can't affect the next one.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.Start();
        _client = _server.Client();
        await _client.Init();
        (await _client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        // The creatures are inserted after registration and go straight into the store. Five
        // belong to the player, one of them with a finished pregnancy, and 201 belongs to someone
        // else; changing this set changes the totals expected below.
        _server.Server.World.Store.InsertGrunlets(
        [
            TestServer.Grunlet(101, Address),
            TestServer.Grunlet(102, Address),
            TestServer.Grunlet(103, Address, GrunletState.SELL),
            TestServer.Grunlet(104, Address, GrunletState.PREGNANT_END),
            TestServer.Grunlet(105, Address, GrunletState.SEED),
            TestServer.Grunlet(201, OtherAddress, GrunletState.SELL),
        ]);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, while the server it talks to is still running.
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// A row holds a path, its fields and the reader for the body; a null reader means that the
    /// answer is a bare header. The rows are static and can't use the running server, so they refer
    /// to creatures by their seeded ids. The "owner" row replaces the second field of List by
    /// position, so it depends on the field order there.
    /// </summary>
    public static TheoryData<string, (string, object?)[], Func<byte[], object>?> Calls => new()
    {
        { "app/get_all", [], b => BinaryLoader.get_app_get_all(b) },
        { "app/register", [("address", Address.ToLowerInvariant())], b => BinaryLoader.get_app_register(b) },
        { "app/check_address", [("address", Address)], b => BinaryLoader.get_app_check_address(b) },
        { "app/get_gas", [("action", "auction_sell_create")], b => BinaryLoader.get_app_get_gas(b) },
        { "app/get_updates", [("newest_auctions", 1), ("new_entities", 1)], b => BinaryLoader.get_app_get_updates(b) },
        { "app/get_newinfo", [("new_notices", 1), ("new_entities", 1)], b => BinaryLoader.get_app_get_newinfo(b) },
        { "app/update_new_entities", [("tokenId", 0)], null },
        { "app/get_activenotices", [("lang", "en")], b => BinaryLoader.get_app_get_activenotices(b) },
        { "app/get_noticelist", [("lang", "jp"), ("mode", "all"), ("offset", 0)], b => BinaryLoader.get_app_get_noticelist(b) },
        { "entity/get_list", List("mine"), b => BinaryLoader.get_entity_get_list(b) },
        { "entity/get_list", List("follow"), b => BinaryLoader.get_entity_get_list(b) },
        { "entity/get_list", [.. List("owner")[..1], ("owner", OtherAddress), .. List("owner")[2..]], b => BinaryLoader.get_entity_get_list(b) },
        { "entity/get_list", List("all"), b => BinaryLoader.get_entity_get_list(b) },
        { "entity/get_list", List("trend_sell"), b => BinaryLoader.get_entity_get_list(b) },
        { "entity/get_list", List("trend_seed"), b => BinaryLoader.get_entity_get_list(b) },
        { "auction/get_list", Auctions("sell_zero"), b => BinaryLoader.get_auction_get_list(b) },
        { "auction/get_list", Auctions("sell"), b => BinaryLoader.get_auction_get_list(b) },
        { "auction/get_list", Auctions("seed"), b => BinaryLoader.get_auction_get_list(b) },
        { "entity/get_detail", [("tokenId", 101)], b => BinaryLoader.get_entity_get_detail(b) },
        { "entity/set_follow", [("tokenId", 201), ("flag", 1)], null },
        { "entity/set_name", [("tokenId", 101), ("new_name", "ポチ")], null },
        { "entity/update_ex_param", [("tokenId", 101), ("prev_exp", 0), ("add_exp", 5)], b => BinaryLoader.get_entity_update_ex_param(b) },
        { "entity/update_breed", [("breeder", 101), ("seeder", 102), ("tx", Tx)], null },
        { "entity/update_birth", [("tokenId", 104), ("tx", Tx)], null },
        { "entity/update_transfer", [("tokenId", 102), ("owner", OtherAddress), ("tx", Tx)], null },
        { "auction/update_sell", [("tokenId", 101), ("tx", Tx)], null },
        { "auction/update_seed", [("tokenId", 102), ("tx", Tx)], null },
        { "auction/update_cancel", [("tokenId", 103), ("tx", Tx), ("auction_type", 2)], null },
        { "auction/update_buy", [("tokenId", 201), ("tx", Tx), ("seller", OtherAddress), ("auction_type", 2)], null },
        { "user/set_name", [("new_name", "Hanako")], null },
        { "user/set_auto_avatar", [], b => BinaryLoader.get_user_set_auto_avatar(b) },
        { "user/set_send", [("tx", Tx)], null },
        { "user/get_user", [("user_id", 0), ("uid", ""), ("owner", Address)], b => BinaryLoader.get_user_get_user(b) },
        { "user/get_history", [("owner", ""), ("offset", 0)], b => BinaryLoader.get_user_get_history(b) },
        { "user/set_avatar", [("tokenId", 102)], b => BinaryLoader.get_user_set_avatar(b) },
        { "dev/get_dna_list", [("start", 1), ("end", 10)], b => BinaryLoader.get_dev_get_dna_list(b) },
    };

    [Fact]
    public void The_call_table_covers_every_path_of_the_protocol()
    {
        // These two paths have no row in the table, so they are added by hand. InitializeAsync
        // already runs the client's Init before each case.
        var covered = Calls.Select(row => (string)row[0]).Append("app/init").Append("app/session").ToHashSet();

        // This catches a protocol path without a row. It works one way only: a row whose path is
        // unknown to the protocol would not show up here.
        Assert.Equal([], Common.Net.CommandBlocks.ByPath.Keys.Except(covered));
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Call_answers_success_with_a_body_the_client_reads(string path, (string, object?)[] fields, Func<byte[], object>? reader)
    {
        var answer = await _client.Call(path, fields);

        Assert.Equal(200, answer.Status);
        Assert.Contains("binary", answer.ContentType, StringComparison.Ordinal);
        // A refusal can also be a well-formed answer, so the error in the header is checked apart
        // from the HTTP status.
        Assert.Equal(0, answer.Header.error);
        if (reader is null)
        {
            // 24 bytes is the length of the header alone, so nothing may follow it.
            Assert.Equal(24, answer.Bytes.Length);
        }
        else
        {
            // The reader runs over the raw bytes, so a body that doesn't match the client's layout
            // shows up here.
            Assert.NotNull(answer.Body(reader));
        }
    }

    [Fact]
    public async Task Header_carries_the_clocks_and_the_player_s_finished_pregnancies()
    {
        var header = (await _client.Call("app/get_all")).Header;

        // Creature 104 is the only one seeded as PREGNANT_END.
        Assert.Equal(1, header.pregnant_end_count);
        // The lower bound allows the server's clock to be up to 60 s behind the test's; the upper
        // bound leaves a later time unchecked.
        Assert.InRange(header.server_time, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, int.MaxValue);
        Assert.Equal(10000, header.app_version);
        Assert.Equal(0, header.maintenance);
    }

    [Fact]
    public async Task Answers_reflect_the_player_s_world()
    {
        var all = (await _client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all);
        Assert.Equal(Address, all.user.address);
        // The asset address is the server's own with a slash added, so it has to follow the
        // address that this run was given.
        Assert.Equal(_server.Address + "/", all.ab_url);

        // 103 is seeded as SELL, so its detail must carry an auction for the same id besides the
        // creature itself.
        var detail = (await _client.Call("entity/get_detail", ("tokenId", 103))).Body(BinaryLoader.get_entity_get_detail);
        Assert.Equal((103, Address, "G103"), (detail.entity.tokenId, detail.entity.owner, detail.entity.name));
        Assert.Equal(103, detail.auction.tokenId);

        var gas = (await _client.Call("app/get_gas", ("action", "send"))).Body(BinaryLoader.get_app_get_gas);
        // The limit is a number but the price is text, so the two are compared as different types.
        Assert.Equal((21000, "1000000000"), (gas.gas_limit, gas.gas_price));

        var unknown = (await _client.Call("app/check_address", ("address", OtherAddress))).Body(BinaryLoader.get_app_check_address);
        // Owning creature 201 doesn't make an address known; only a registered player counts.
        Assert.False(unknown.is_exist);
    }

    [Fact]
    public async Task Transaction_logs_mark_the_creature_as_waiting_and_keep_the_claim()
    {
        (await _client.Call("auction/update_sell", ("tokenId", 101), ("tx", Tx))).Body(b => 0);

        var detail = (await _client.Call("entity/get_detail", ("tokenId", 101))).Body(BinaryLoader.get_entity_get_detail);
        // The client's own enum is used here, so the check covers how the server's state reaches
        // the client and not only what is stored.
        Assert.Equal(Client.Core.GameClass.Grunlet.eGrunletState.WAITING_SELL, detail.entity.current_status);
        var player = _server.Server.World.Store.FindPlayerByAddress(Address)!;
        var pending = Assert.Single(_server.Server.World.Store.PendingOf(player.Id));
        // The claim keeps the state from before the call, NONE for creature 101, next to the kind
        // and the id. Single also makes sure that one call leaves one claim.
        Assert.Equal(("auction/update_sell", 101, GrunletState.NONE), (pending.Kind, pending.TokenId, pending.PreviousState));
    }

    [Fact]
    public async Task History_pages_by_twelve_newest_first()
    {
        var player = _server.Server.World.Store.FindPlayerByAddress(Address)!;
        // The thirteen records get times 1001 to 1013, one more than a page of twelve holds, so
        // the second page has exactly one entry.
        for (int i = 1; i <= 13; i++)
        {
            _server.Server.World.Store.AddHistory(new HistoryRecord { PlayerId = player.Id, LogType = 4, AuctionType = 2, UnixTime = 1000 + i, TokenId = 101, UserEth = "1" });
        }

        var first = (await _client.Call("user/get_history", ("owner", ""), ("offset", 0))).Body(BinaryLoader.get_user_get_history);
        // The offset counts pages, not records: offset 1 skips twelve entries and leaves the
        // oldest, 1001. The first call sends an empty owner and this one the player's address, and
        // both must read the same history.
        var second = (await _client.Call("user/get_history", ("owner", Address), ("offset", 1))).Body(BinaryLoader.get_user_get_history);

        // The limit field comes back as 2, which equals the number of pages (13 / 12 rounded up)
        // and not the page size of 12.
        Assert.Equal((12, 13, 2, 0), (first.histories.Count, first.paginate.total, first.paginate.limit, first.paginate.offset));
        Assert.Equal(1013, first.histories[0].unixTime);
        Assert.Equal(1001, Assert.Single(second.histories).unixTime);
    }

    [Fact]
    public async Task A_new_device_registering_a_known_address_takes_its_public_profile()
    {
        (await _client.Call("user/set_name", ("new_name", "Hanako"))).Body(_ => 0);
        // A second client on the same server, set up with its own Init, so it starts apart from
        // the first one's account.
        using var device = _server.Client();
        await device.Init();

        // This lookup must come before Register, as it shows what a device sees of the address
        // while it doesn't hold it yet.
        var found = (await device.Call("app/check_address", ("address", Address))).Body(BinaryLoader.get_app_check_address);
        var moved = (await device.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);

        Assert.Equal((true, "Hanako"), (found.is_exist, found.user.nickname));
        Assert.Equal(("Hanako", Address), (moved.user.nickname, moved.user.address));
        var mine = (await device.Call("entity/get_list", PersistenceTests.ListFields("mine"))).Body(BinaryLoader.get_entity_get_list);
        // The five seeded creatures are found through the address, so the new account lists them
        // without any being moved.
        Assert.Equal(5, mine.paginate.total);

        // From now on the new device's account speaks for the address: its new name is what others see.
        (await device.Call("user/set_name", ("new_name", "Jiro"))).Body(_ => 0);
        var detail = (await _client.Call("entity/get_detail", ("tokenId", 101))).Body(BinaryLoader.get_entity_get_detail);
        var lookup = (await _client.Call("app/check_address", ("address", Address))).Body(BinaryLoader.get_app_check_address);
        var owner = (await _client.Call("entity/get_list", PersistenceTests.ListFields("owner", owner: Address))).Body(BinaryLoader.get_entity_get_list);
        // The three reads are made by the first client and take the name from different answers:
        // creature detail, address lookup and owner list. All must show the new account's name,
        // not the "Hanako" that this client set itself.
        Assert.Equal(("Jiro", "Jiro", "Jiro"), (detail.entity.owner_name, lookup.user.nickname, owner.owner.nickname));
    }

    [Theory]
    [InlineData("entity/set_name", "tokenId", 201)]
    [InlineData("auction/update_sell", "tokenId", 201)]
    [InlineData("entity/update_ex_param", "tokenId", 201)]
    [InlineData("entity/get_detail", "tokenId", 999_999)]
    public async Task Calls_on_creatures_that_are_not_the_player_s_or_do_not_exist_are_refused(string path, string key, int tokenId)
    {
        // One set of fields serves all four paths, so each call also carries fields meant for the
        // others. The refusal must therefore come from the token id: 201 has another owner, and
        // 999999 was never inserted.
        var fields = new List<(string, object?)> { (key, tokenId), ("tx", Tx), ("new_name", "Pochi"), ("add_exp", 1) };
        var answer = await _client.Call(path, [.. fields]);

        Assert.Equal(5, answer.Header.error);
        // A refused call sends the header alone, with no partial body after it.
        Assert.Equal(24, answer.Bytes.Length);
    }

    /// <summary>
    /// Keep mode first and owner second, because the "owner" row in Calls cuts this array by
    /// position. An empty owner stands for the calling player in "mine".
    /// </summary>
    private static (string, object?)[] List(string mode) =>
        [("mode", mode), ("owner", ""), ("offset", 0), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0)];

    /// <summary>
    /// The limit of 1 asks for a short list, while the remaining fields match those of List apart
    /// from the status flag, which is not sent.
    /// </summary>
    private static (string, object?)[] Auctions(string type) =>
        [("type", type), ("limit", 1), ("offset", 0), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0)];
}
