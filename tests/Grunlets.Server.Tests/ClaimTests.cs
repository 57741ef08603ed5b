/*
 * Runs a test server with two clients, a buyer with a registered wallet and a bystander with only
 * a session, and compares three views of a creature after a claim: the claimant's, the bystander's
 * and the stored record. InitializeAsync must finish first, as it opens both sessions and inserts
 * the creatures the tests name by number. Claims go in through the wire calls, while settling them
 * and moving the chain on is done directly on the store.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>
/// Transaction logs are claims until the chain proves them: a claim changes nothing others see, and only
/// its claimant sees the creature waiting; a hash counts once; an account's open claims are capped.
/// </summary>
[Trait("Tier", "Unit")]
public sealed class ClaimTests : IAsyncLifetime
{
    private const string Seller = "0x8617E340B3D01FA5F11F306F4090FD50E238070D";

    private TestServer _server = null!;
    private WireClient _buyer = null!;
    private WireClient _bystander = null!;

    public async Task InitializeAsync()
    {
        // No seeded creatures, so the counts in the tests depend only on those inserted below. The
        // cap of 5 is small enough to reach with the ten on sale.
        _server = await TestServer.Start(seedCount: 0, o => o with { MaxPendingClaims = 5 });
        _buyer = _server.Client();
        await _buyer.Init();
        (await _buyer.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        _bystander = _server.Client();
        await _bystander.Init();
        // Tokens 201 to 210 are the seller's and on sale; 101 belongs to the buyer's wallet and is
        // not listed.
        _server.Server.World.Store.InsertGrunlets(
        [
            .. Enumerable.Range(1, 10).Select(i => TestServer.Grunlet(200 + i, Seller, GrunletState.SELL)),
            TestServer.Grunlet(101, TestKeys.Me),
        ]);
    }

    public async Task DisposeAsync()
    {
        _buyer.Dispose();
        _bystander.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Pads to 64 hex digits, the length of a transaction hash, so each small number gives a
    /// distinct, well-formed one.
    /// </summary>
    private static string Tx(int n) => "0x" + n.ToString("x64", System.Globalization.CultureInfo.InvariantCulture);

    private static (string, object?)[] Buy(int tokenId, int tx) =>
        [("tokenId", tokenId), ("tx", Tx(tx)), ("seller", Seller), ("auction_type", 2), ("breederId", 0)];

    /// <summary>
    /// Asks over the wire, so the answer depends on whose session it is; FindGrunlet on the store
    /// gives the state without any claim laid over it.
    /// </summary>
    private async Task<GameClass.Grunlet.eGrunletState> StateSeenBy(WireClient who, int tokenId) =>
        (await who.Call("entity/get_detail", ("tokenId", tokenId))).Body(BinaryLoader.get_entity_get_detail).entity.current_status;

    [Fact]
    public async Task A_purchase_claim_shows_as_buying_to_the_claimant_only_and_leaves_the_market_as_it_was()
    {
        (await _buyer.Call("auction/update_buy", Buy(201, 1))).Body(_ => 0);

        Assert.Equal(GameClass.Grunlet.eGrunletState.BUYING, await StateSeenBy(_buyer, 201));
        Assert.Equal(GameClass.Grunlet.eGrunletState.SELL, await StateSeenBy(_bystander, 201));
        Assert.Equal(GrunletState.SELL, _server.Server.World.Store.FindGrunlet(201)!.State);
        // The limit of 1 cuts the page, not the total, so 10 shows that creature 201 still counts
        // as on sale.
        var market = (await _bystander.Call("auction/get_list", ("type", "sell"), ("limit", 1), ("offset", 0), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0)))
            .Body(BinaryLoader.get_auction_get_list);
        Assert.Equal(10, market.paginate.total);
        var claim = Assert.Single(_server.Server.World.Store.PendingOf(_server.Server.World.Store.FindPlayerByAddress(TestKeys.Me)!.Id));
        // The claim itself holds both states, the one it was made from and the one to show, which
        // is why the creature's record can stay untouched.
        Assert.Equal((201, Tx(1), GrunletState.SELL, GrunletState.BUYING), (claim.TokenId, claim.TxHash, claim.PreviousState, claim.ShownState));
    }

    [Fact]
    public async Task A_session_without_a_wallet_can_claim_nothing()
    {
        var answer = await _bystander.Call("auction/update_buy", Buy(202, 2));
        var send = await _bystander.Call("user/set_send", ("tx", Tx(3)));

        // Both kinds of call are refused with error 5, and the checks below show that no claim was
        // kept.
        Assert.Equal((5, 5), (answer.Header.error, send.Header.error));
        Assert.Equal(GrunletState.SELL, _server.Server.World.Store.FindGrunlet(202)!.State);
        Assert.Empty(_server.Server.World.Store.PendingClaims(100));
    }

    [Fact]
    public async Task A_transaction_hash_is_accepted_once()
    {
        (await _buyer.Call("auction/update_buy", Buy(201, 7))).Body(_ => 0);

        // The hash is what counts, not the creature or the kind of call: neither a purchase of
        // another creature nor a sale can use it again.
        var again = await _buyer.Call("auction/update_buy", Buy(202, 7));
        var asSale = await _buyer.Call("auction/update_sell", ("tokenId", 101), ("tx", Tx(7).ToUpperInvariant().Replace("0X", "0x", StringComparison.Ordinal)));

        Assert.Equal((5, 5), (again.Header.error, asSale.Header.error));
        Assert.Single(_server.Server.World.Store.PendingClaims(100));
        Assert.Equal(GrunletState.NONE, _server.Server.World.Store.FindGrunlet(101)!.State);
    }

    [Fact]
    public async Task An_account_s_open_claims_are_capped_and_a_refused_one_stores_nothing()
    {
        // Uses up the cap with creatures 201 to 205 and hashes 101 to 105, all distinct, so the
        // sixth claim can fail only because of the count.
        for (int i = 1; i <= 5; i++)
        {
            (await _buyer.Call("auction/update_buy", Buy(200 + i, 100 + i))).Body(_ => 0);
        }

        var sixth = await _buyer.Call("auction/update_sell", ("tokenId", 101), ("tx", Tx(106)));

        // Error 1 here, unlike the 5 given for a used hash or a missing wallet.
        Assert.Equal(1, sixth.Header.error);
        Assert.Equal(5, _server.Server.World.Store.PendingClaims(100).Count);
        Assert.Equal(GrunletState.NONE, _server.Server.World.Store.FindGrunlet(101)!.State);
    }

    [Fact]
    public async Task A_claim_on_one_s_own_creature_shows_only_to_the_claimant_until_it_is_settled()
    {
        (await _buyer.Call("auction/update_sell", ("tokenId", 101), ("tx", Tx(20)))).Body(_ => 0);
        (await _buyer.Call("auction/update_buy", Buy(203, 21))).Body(_ => 0);
        var store = _server.Server.World.Store;

        Assert.Equal(GameClass.Grunlet.eGrunletState.WAITING_SELL, await StateSeenBy(_buyer, 101));
        Assert.Equal(GameClass.Grunlet.eGrunletState.NONE, await StateSeenBy(_bystander, 101));
        Assert.Equal(GrunletState.NONE, store.FindGrunlet(101)!.State);
        Assert.Equal(GameClass.Grunlet.eGrunletState.WAITING_SELL, (await MineAsSeenBy(_buyer)).Single(g => g.tokenId == 101).current_status);
        // Open claims come back in the order they were made.
        Assert.Equal([Tx(20), Tx(21)], store.PendingClaims(100).Select(c => c.TxHash));

        // Settling closes a claim either way but does not move the creature. After the confirmed
        // purchase, 203 shows SELL again, because the new state has to come from a chain batch.
        store.SettleClaim(Tx(20), confirmed: false);
        store.SettleClaim(Tx(21), confirmed: true);

        Assert.Equal(GameClass.Grunlet.eGrunletState.NONE, await StateSeenBy(_buyer, 101));
        Assert.Equal(GameClass.Grunlet.eGrunletState.NONE, (await MineAsSeenBy(_buyer)).Single(g => g.tokenId == 101).current_status);
        Assert.Empty(store.PendingClaims(100));
        Assert.Equal(GameClass.Grunlet.eGrunletState.SELL, await StateSeenBy(_buyer, 203));
    }

    [Fact]
    public async Task A_claimant_stops_seeing_the_wait_once_the_creature_has_moved_on()
    {
        (await _buyer.Call("auction/update_sell", ("tokenId", 101), ("tx", Tx(30)))).Body(_ => 0);
        // The claim was made while the stored state was NONE. Once a batch makes it SELL, the
        // claimant sees that instead of WAITING_SELL, with no call to SettleClaim.
        var listed = _server.Server.World.Store.FindGrunlet(101)! with { State = GrunletState.SELL, StartingPrice = "1", EndingPrice = "1" };
        _server.Server.World.Store.ApplyChain(new ChainBatch(new ChainSync(1, "0x0", 1, "0x0", 5, "0x5", 0, -1)) { Creatures = [listed] });

        Assert.Equal(GameClass.Grunlet.eGrunletState.SELL, await StateSeenBy(_buyer, 101));
        Assert.Equal(GameClass.Grunlet.eGrunletState.SELL, (await MineAsSeenBy(_buyer)).Single(g => g.tokenId == 101).current_status);
    }

    /// <summary>
    /// The list is a second way to read a creature's state, so the tests check that it agrees with
    /// get_detail.
    /// </summary>
    private async Task<List<GameClass.Grunlet>> MineAsSeenBy(WireClient who) =>
        (await who.Call("entity/get_list", ("mode", "mine"), ("owner", ""), ("offset", 0), ("filter", 0xff0007), ("generation", 0), ("upper_limit", "0"), ("sort_type", 0), ("status_flag", 0)))
            .Body(BinaryLoader.get_entity_get_list).entities;
}
