/*
 * Drives sales, purchases and claims through players' clients against a local node and server, and
 * checks that only what the chain proves changes the server's world. A test signs a player in,
 * reads an offer from the server, sends a transaction or a bare claim, and polls until the server
 * has judged it. A claim is the client's word, sent as LOG_TRANSACTION, that a hash carries its
 * trade. The tests share one chain, so the trading ones work on different creatures: a minted one
 * and two founders. The last test checks what the server tells a client about node, gas and time.
 */
using System.Diagnostics;
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Transactions;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Server.World;
using Nethereum.RPC.Eth.DTOs;
using static Grunlets.Client.Core.GameClass.SelectData;
using State = Grunlets.Client.Core.GameClass.Grunlet.eGrunletState;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// Trading on the local stack: players' clients talk to the server as the game does and sign their
/// transactions as the game does; the server learns what happened from the chain alone.
/// </summary>
[Trait("Tier", "EndToEnd")]
[Collection(ClientCollection.NAME)]
public sealed class ChainTradingTests(ChainTradingTests.Stack fixture, Xunit.Abstractions.ITestOutputHelper output) : StackTest<ChainTradingTests.Stack>(fixture)
{
    public sealed class Stack : TradingStack;

    [Fact]
    public async Task A_sale_made_on_chain_shows_in_the_lists_within_3_s_and_a_purchase_moves_the_creature_after_its_receipt()
    {
        int token = await Fixture.MintAsync(0);
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            var sale = Tx(TRANSACTION_TYPE.AUCTION_SELL_CREATE, token, 20 * Finney, 10 * Finney, 86400);
            // Not logged: the server must learn of it from the chain.
            var clock = Stopwatch.StartNew();
            await alice.TransactAsync(sale, log: false);
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.List(eListType.SALE_LIST).Any(g => g.tokenId == token)), TimeSpan.FromSeconds(3), "the sale was not listed");
            // This clock started before the sale was signed and sent, so it is stricter than the
            // wait above, whose three seconds begin only once TransactAsync has returned.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"listed after {clock.Elapsed.TotalSeconds:0.0} s");
            output.WriteLine($"the sale was listed {clock.Elapsed.TotalSeconds:0.00} s after it was sent");
            var listed = alice.Detail(token);
            Assert.Equal((State.SELL, alice.Address, (20 * Finney).ToString(), (10 * Finney).ToString()), (listed.current_status, listed.owner, listed.startingPrice, listed.endingPrice));
        }

        using var bob = Fixture.Player(1);
        bob.SignIn();
        var offer = bob.Detail(token);
        string hash = await bob.TransactAsync(Purchase(offer));
        var receipt = await bob.ReceiptAsync(hash);
        Assert.Equal(1, (int)receipt.Status.Value);

        var moved = await LocalStack.EventuallyAsync(() => Task.FromResult(bob.Detail(token).owner == bob.Address), TimeSpan.FromSeconds(3), "the creature did not move to the buyer");
        output.WriteLine($"the buyer owned it {moved.TotalSeconds:0.00} s after the receipt");
        var bought = bob.Detail(token);
        Assert.Equal(State.NONE, bought.current_status);
        // The purchase price shown is what the sale charged (the client's price, less the fall until its block).
        var charged = new Grunlets.Chain.Events.ChainEventDecoder(Local.Deployment).Decode(receipt).OfType<Grunlets.Chain.Events.AuctionSuccessfulEvent>().Single();
        // The client is shown the charge in two parts. With a charge of 1000 and a commission of
        // 40, lastPrice would be 960, so only the sum can be compared with the event.
        Assert.Equal(charged.Price, BigInteger.Parse(bought.lastPrice) + BigInteger.Parse(bought.lastCommission));
        // The price falls from the start price towards the end price. The charge therefore cannot
        // exceed the quote read before the purchase, nor drop below the 10 Finney at which the
        // sale ends.
        Assert.InRange(charged.Price, 10 * Finney, offer.currentPriceInWei);
        Assert.Contains(bob.List(eListType.MY_LIST), g => g.tokenId == token);
        Assert.Contains(bob.List(eListType.TREND_SELL), g => g.tokenId == token);
        // The history entry is compared with the receipt's gas, so the claim must be settled
        // before the history is asked for.
        await LocalStack.EventuallyAsync(() => Task.FromResult(Local.Server.World.Store.PendingClaims(10).Count == 0), TimeSpan.FromSeconds(3), "the claim was not confirmed");
        bob.Call(CONNECTION_TYPE.GET_HISTORY, "", 0);
        var entry = Assert.Single(bob.Db.logList.logDatas, h => h.tokenId == token && h.logType == GameClass.LogInfoData.eLogType.BUY);
        Assert.Equal(receipt.GasUsed.Value.ToString(), entry.gasUsed);
    }

    [Fact]
    public async Task A_claim_with_a_made_up_hash_changes_nothing_and_lapses()
    {
        int founder = Local.Deployment.Founders[0];
        // Lets the server finish the blocks already mined, so that a late event cannot change the
        // founder's record after the copy is taken.
        await Local.CaughtUpAsync();
        var before = Local.Server.World.Store.FindGrunlet(founder)!;
        using var bob = Fixture.Player(1);
        bob.SignIn();
        // Thirty-two random bytes have the length of a real transaction hash, so the claim is well
        // formed and fails only because the node has no such transaction.
        var claim = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY) { owner = before.Owner, hash = "0x" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)), success = true };
        claim.data.Add(founder);
        bob.Call(CONNECTION_TYPE.LOG_TRANSACTION, claim);

        // The claimant sees the purchase under way, but it is a matter of view: the stored record
        // still equals its earlier copy, and viewer 0 is still shown SELL.
        Assert.Equal(State.BUYING, bob.Detail(founder).current_status);
        Assert.Equal(before, Local.Server.World.Store.FindGrunlet(founder));
        Assert.Equal(GrunletState.SELL, Local.Server.World.Store.FindGrunletView(founder, viewerId: 0)!.Grunlet.State);

        await LocalStack.EventuallyAsync(() => Task.FromResult(bob.Detail(founder).current_status == State.SELL), UnknownLapse, "the made-up claim did not lapse");
        Assert.Empty(Local.Server.World.Store.PendingClaims(10));
        // Setting State to SELL on both sides takes it out of the comparison, so this line checks
        // the remaining facts, such as the owner; the state was checked by the wait above.
        Assert.Equal(before with { State = GrunletState.SELL }, Local.Server.World.Store.FindGrunlet(founder)! with { State = GrunletState.SELL });
        Assert.True(Fixture.Log.Has("dropped: the node does not know the transaction"), Fixture.Log.ToString());
    }

    [Fact]
    public async Task A_failed_purchase_and_someone_else_s_transaction_prove_nothing()
    {
        int founder = Local.Deployment.Founders[1];
        using var carol = Fixture.Player(2);
        carol.SignIn();
        var offer = carol.Detail(founder);

        // Underpaid: mined, and failed.
        var cheap = Purchase(offer);
        // Half the asking price makes the contract revert. The transaction is still mined and has
        // a receipt, with status 0, so the server finds a real hash that proves no purchase.
        cheap.value /= 2;
        string failed = await carol.TransactAsync(cheap);
        Assert.Equal(0, (int)(await carol.ReceiptAsync(failed)).Status.Value);

        // Another's real transaction claimed as hers: the operator's mint.
        var (_, foreign) = await Fixture.MintWithHashAsync(3);
        // This hash does exist on the chain, so the claim cannot lapse as unknown; it has to be
        // refused because the sender is not Carol.
        var stolen = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY) { owner = offer.owner, hash = foreign, success = true };
        stolen.data.Add(founder);
        carol.Call(CONNECTION_TYPE.LOG_TRANSACTION, stolen);

        await LocalStack.EventuallyAsync(() => Task.FromResult(Local.Server.World.Store.PendingClaims(10).Count == 0), TimeSpan.FromSeconds(5), "the claims were not judged");
        var after = carol.Detail(founder);
        Assert.Equal((State.SELL, offer.owner), (after.current_status, after.owner));
        // Each claim must fall for its own reason. The unchanged offer alone would not show
        // whether the server had looked at the receipt's status and at the sender.
        Assert.True(Fixture.Log.Has(failed + " dropped: REVERTED"), Fixture.Log.ToString());
        Assert.True(Fixture.Log.Has(foreign + " dropped: WRONG_SENDER"), Fixture.Log.ToString());
    }

    [Fact]
    public async Task The_client_learns_the_node_the_contracts_the_gas_and_the_chain_time_from_the_stack()
    {
        Assert.Equal(
            (Local.Deployment.EntityCoreAddress, Local.Deployment.AuctionSellAddress, Local.Deployment.AuctionSeedAddress),
            (Fixture.Content.EntityCoreAddress, Fixture.Content.AuctionSellAddress, Fixture.Content.AuctionSeedAddress));
        Assert.False(Fixture.Log.Has("clients would call other contracts"), Fixture.Log.ToString());

        using var dave = Fixture.Player(3);
        dave.SignIn();
        Assert.Equal(Local.NodeUrl, Config.NodeHost);

        foreach (var action in ChainActions.All)
        {
            // The position of the name becomes the enum value, so transactionName must list the
            // names in the enum's order. A name that is not there gives -1, which the cast accepts
            // without an exception.
            var tx = new TransactionRequest((TRANSACTION_TYPE)Array.IndexOf(TransactionRequest.transactionName.ToArray(), action.Name));
            // Must be set before GET_GAS, because the answer's gas limit and price are read from
            // this same request afterwards.
            dave.Db.currentTransaction = tx;
            dave.Call(CONNECTION_TYPE.GET_GAS);
            Assert.Equal(action.GasQuote, tx.gasLimit);
            var latest = await Local.Chain.Node.Web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber.SendRequestAsync(BlockParameter.CreateLatest());
            var older = await Local.Chain.Node.Web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber.SendRequestAsync(new BlockParameter(new Nethereum.Hex.HexTypes.HexBigInteger(latest.Number.Value - 1)));
            // A block may be mined between the server's answer and the reading here, so the price
            // derived from the latest block or from the one before it is accepted.
            Assert.Contains(tx.gasPrice, new[] { ChainSigner.GasPriceAt(latest), ChainSigner.GasPriceAt(older) });
        }

        var (_, time) = await Local.Chain.Node.LatestBlockAsync();
        dave.Call(CONNECTION_TYPE.GET_ALL);
        // Leaves two seconds either way, as the two times are read one after the other: for a
        // block time of 1000, 998 to 1002 passes.
        Assert.InRange(TimeManager.blockchainTime, time - 2, time + 2);
    }

    /// <summary>
    /// Built on the fixture's grace period for unknown hashes, so the limit moves along with it;
    /// the four extra seconds leave room for the server to drop the claim and for the poll to see
    /// it.
    /// </summary>
    private static TimeSpan UnknownLapse => TradingStack.UnknownGrace + TimeSpan.FromSeconds(4);
}
