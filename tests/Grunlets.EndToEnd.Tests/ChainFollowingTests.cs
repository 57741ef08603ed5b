/*
 * Checks that the server's stored world still agrees with a local development chain after the node
 * has been away and after a full replay. Players' clients sign and send transactions, and the
 * tests poll until the server, which follows blocks at its own pace, shows the result. One test
 * compares creature records from before and after an outage. The other stops the server, turns its
 * database into text rows, replays the chain into a second database with a follower of its own,
 * and compares both the rows and the contract's answers. The tests share one stack, so what one
 * leaves behind is there for the other.
 */
using System.Diagnostics;
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Common.Genetics;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Server.Following;
using Grunlets.Server.Storage;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using static Grunlets.Client.Core.GameClass.SelectData;
using State = Grunlets.Client.Core.GameClass.Grunlet.eGrunletState;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// The server's world follows the chain through what befalls a development node: it goes away and comes
/// back, every kind of trade and breeding happens on it, and it is replaced by a new chain.
/// </summary>
[Trait("Tier", "EndToEnd")]
[Collection(ClientCollection.NAME)]
public sealed class ChainFollowingTests(ChainFollowingTests.Stack fixture, Xunit.Abstractions.ITestOutputHelper output) : StackTest<ChainFollowingTests.Stack>(fixture)
{
    public sealed class Stack : TradingStack;

    /// <summary>
    /// Looked up through Local.Server on every use instead of being kept in a field, because the
    /// replay test stops and starts that server.
    /// </summary>
    private IGameStore Store => Local.Server.World.Store;

    [Fact]
    public async Task Stopping_the_node_for_10_s_loses_nothing_and_the_server_catches_up()
    {
        int token = await Fixture.MintAsync(0);
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            await alice.TransactAsync(Offer(TRANSACTION_TYPE.AUCTION_SELL_CREATE, token, 5 * Finney));
        }

        // The sale has to be in the store before the node stops: the loop below expects SELL from
        // a server that can learn nothing new from the chain meanwhile.
        await LocalStack.EventuallyAsync(() => Task.FromResult(Store.FindGrunlet(token)?.State == GrunletState.SELL), TimeSpan.FromSeconds(5), "the sale was not seen");
        var before = Creatures();

        await Local.StopNodeAsync();
        using (var bob = Fixture.Player(1))
        {
            bob.SignIn();
            // Read with the node already stopped, so the loop compares readings from within the
            // outage and any advance of the clock shows up.
            int chainTime = TimeManager.blockchainTime;
            var away = Stopwatch.StartNew();
            while (away.Elapsed < TimeSpan.FromSeconds(10))
            {
                // The server answers from its world while the node is gone; its chain clock stands where it was.
                Assert.Equal(State.SELL, bob.Detail(token).current_status);
                Assert.Equal(chainTime, TimeManager.blockchainTime);
                await Task.Delay(1000);
            }

            // Checked only after the ten seconds, which gives the server time to notice that the
            // node is gone. Without it, the wait for Online further down could pass on a flag that
            // had never changed.
            Assert.False(Local.Server.World.Chain!.Online);
            await Local.StartNodeAsync();
            // The node must come back with its old chain. On freshly deployed contracts there
            // would be no sale for the purchase below to buy.
            Assert.False(Local.Chain.Deployed);
            var back = await LocalStack.EventuallyAsync(() => Task.FromResult(Local.Server.World.Chain.Online), TimeSpan.FromSeconds(5), "the server did not see the node again");
            output.WriteLine($"the server followed the node again {back.TotalSeconds:0.00} s after it was back");

            // Receipt status 1 means the transaction succeeded. It shows that the sale made before
            // the outage is still open on the chain; the wait that follows shows that the server
            // takes in new blocks too.
            Assert.Equal(1, (int)(await bob.ReceiptAsync(await bob.TransactAsync(Purchase(bob.Detail(token))))).Status.Value);
            await LocalStack.EventuallyAsync(() => Task.FromResult(bob.Detail(token).owner == bob.Address), TimeSpan.FromSeconds(5), "the purchase after the node came back was not seen");
        }

        var after = Creatures();
        // The traded token is left out because the purchase gave it a new owner and ended its
        // sale. The other records must match one by one, in token order.
        Assert.Equal(before.Where(g => g.TokenId != token), after.Where(g => g.TokenId != token));
        Assert.True(Fixture.Log.Has("does not answer") && Fixture.Log.Has("answers again"), Fixture.Log.ToString());
        // Catching up must go on from where the server stood; a world rebuilt from scratch could
        // pass the comparison above as well, so the log is what tells the two apart.
        Assert.False(Fixture.Log.Has("rebuilding"), Fixture.Log.ToString());
    }

    [Fact]
    public async Task Replaying_every_event_from_the_deploy_block_rebuilds_the_world_the_live_follower_made()
    {
        // Player 0 owns the pair and player 1 the sire, so the replay covers breeding within one
        // wallet as well as siring bought from another player.
        int mother = await Fixture.MintAsync(0);
        int father = await Fixture.MintAsync(0);
        int sire = await Fixture.MintAsync(1);
        int child;
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            await alice.ReceiptAsync(await alice.TransactAsync(Tx(TRANSACTION_TYPE.BREED, mother, father)));
            // The pregnancy runs on chain time, so moving the node's clock forward ends it without
            // a real wait of a minute.
            await Local.Chain.Node.IncreaseTimeAsync(61);
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.Detail(mother).current_status == State.PREGNANT_END), TimeSpan.FromSeconds(5), "the pregnancy did not end");
            await alice.ReceiptAsync(await alice.TransactAsync(Tx(TRANSACTION_TYPE.GIVE_BIRTH, mother)));
            // Three are mother, father and child, so player 0 must own nothing when this test
            // begins. The outage test keeps to that by selling its only creature to player 1.
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.List(eListType.MY_LIST).Count == 3), TimeSpan.FromSeconds(5), "the child was not seen");
            // Takes the highest id in the list just fetched for the child, which relies on later
            // creatures getting higher ids.
            child = alice.Db.currentList.items.Max(g => g.tokenId);
        }

        using (var bob = Fixture.Player(1))
        {
            bob.SignIn();
            await bob.ReceiptAsync(await bob.TransactAsync(Offer(TRANSACTION_TYPE.AUCTION_SEED_CREATE, sire, 3 * Finney)));
        }

        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            // The siring request copies price and owner from the server's answer, so the offer
            // must have reached the server first.
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.Detail(sire).current_status == State.SEED), TimeSpan.FromSeconds(5), "the siring offer was not seen");
            var offer = alice.Detail(sire);
            var siring = Tx(TRANSACTION_TYPE.AUCTION_SEED_BUY, sire, father);
            siring.value = offer.currentPriceInWei;
            siring.owner = offer.owner;
            await alice.ReceiptAsync(await alice.TransactAsync(siring));
            // The recipient travels as a number in the transaction's data. The 0x is cut off
            // because FromHexString takes bare digits. Without isUnsigned an address starting with
            // byte 80 or above would turn negative, and without isBigEndian its bytes would be
            // read in reverse.
            var gift = Tx(TRANSACTION_TYPE.PRESENT, new BigInteger(Convert.FromHexString(Local.Players[2].Address[2..]), isUnsigned: true, isBigEndian: true), child);
            gift.owner = Local.Players[2].Address;
            await alice.ReceiptAsync(await alice.TransactAsync(gift));
        }

        using (var bob = Fixture.Player(1))
        {
            bob.SignIn();
            await bob.ReceiptAsync(await bob.TransactAsync(Offer(TRANSACTION_TYPE.AUCTION_SELL_CREATE, sire, 2 * Finney)));
            await bob.ReceiptAsync(await bob.TransactAsync(Tx(TRANSACTION_TYPE.AUCTION_SELL_CANCEL, sire)));
        }

        // The server must have taken in the last transaction before it stops, or the steps above
        // would be missing from the database. Once it has stopped, the file no longer changes
        // under the reader.
        await Local.CaughtUpAsync();
        await Local.StopServerAsync();
        try
        {
            var live = Tables(Path.Combine(Local.Folder, "world.db"));
            // Guards against an empty success: two worlds without trades would also be equal.
            Assert.Contains(live, row => row.StartsWith("trades ", StringComparison.Ordinal));
            string replayed = Path.Combine(Local.Folder, "replay.db");
            using (var store = new SqliteGameStore(replayed))
            {
                var status = new ChainStatus(Local.Deployment);
                await using var follower = new ChainFollower(store, status, new FollowerOptions { RpcUrl = Local.NodeUrl }, Layout, NullLogger.Instance);
                // Replays only up to the block where the live server stood. The sync row holds the
                // last block's number, hash and time, so a follower that went further would differ
                // there even with the same creatures.
                await follower.CatchUpAsync(through: LastBlock(live));
            }

            Assert.Equal(live, Tables(replayed));
            // Equal rows prove only that two runs of the same follower agree. Asking the contract
            // catches a mistake that both would make.
            await MatchesTheChainAsync(replayed, [mother, father, sire, child]);
        }
        finally
        {
            // Runs even when a comparison fails, since the other test needs the server of the
            // shared stack.
            await Local.StartServerAsync();
        }
    }

    private static readonly DnaFormat.Format Layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..]));

    // The creatures' facts: a rest or pregnancy that runs out while the node is away is no loss.
    private List<GrunletRecord> Creatures() =>
        [.. Store.FindGrunlets(Enumerable.Range(1, 200).ToList()).Values.OrderBy(g => g.TokenId)
            .Select(g => g with { State = CreatureStates.ListingOf(g.State) == Listings.NONE ? GrunletState.NONE : g.State })];

    // The world as the chain makes it, row by row: every creature but the server's own counts, the trades, where it stands.
    private static List<string> Tables(string db)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the server opens its database again.
        using var connection = new SqliteConnection("Data Source=" + db + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        var rows = new List<string>();
        // The ORDER BY clauses let the lists be compared position by position, whatever order the
        // rows were written in.
        foreach (var (table, sql) in new[]
        {
            ("grunlets", "SELECT token_id, dna, name, owner, breeder_id, seeder_id, generation, cooltime_index, state, start_price, end_price, start_ts, end_ts, last_price, last_commission, kind, born_at, acquired_at, ready_at, pregnant_with FROM grunlets ORDER BY token_id"),
            ("trades", "SELECT token_id, auction_type, price, commission, unix_time FROM trades ORDER BY token_id, unix_time, price"),
            ("sync", "SELECT chain_id, entity_core, deploy_block, deploy_hash, last_block, last_hash, last_time FROM chain_sync"),
        })
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // A trade becomes, say, "trades 7|1|500|20|1700000000". Callers pick rows by the
                // table name and its space, a NULL becomes empty text, and the invariant culture
                // keeps numbers the same on every machine.
                rows.Add(table + " " + string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            }
        }

        return rows;
    }

    /// <summary>
    /// The table name shares the first cell with chain_id, so it shifts nothing: chain_id is 0,
    /// entity_core 1, deploy_block 2, deploy_hash 3 and last_block 4. A column added before
    /// last_block in the query would break this index. Single throws unless there is exactly one
    /// sync row.
    /// </summary>
    private static long LastBlock(List<string> tables) => long.Parse(tables.Single(r => r.StartsWith("sync ", StringComparison.Ordinal)).Split('|')[4], System.Globalization.CultureInfo.InvariantCulture);

    // Every creature as the contract has it: owner, DNA, family, rest and pregnancy, listing.
    private async Task MatchesTheChainAsync(string db, int[] tokens)
    {
        using var store = new SqliteGameStore(db);
        var core = Local.Chain.Node.Web3.Eth.GetContract(Fixture.Content.Abi("EntityCore"), Local.Deployment.EntityCoreAddress);
        foreach (int token in tokens)
        {
            var g = store.FindGrunlet(token)!;
            // Reads the contract as it stands now, so the comparison fits only while no later
            // transaction has touched these tokens since the replayed block.
            var e = await core.GetFunction("getEntity").CallDeserializingToObjectAsync<EntityOnChain>(token);
            // Owners are lowered on both sides because the case of hex letters in an address does
            // not change which account it is. The casts from BigInteger throw on a value out of
            // range instead of wrapping round.
            Assert.Equal(
                (e.Owner.ToLowerInvariant(), Genotypes.ToDnaText(e.Dna), (int)e.BreederId, (int)e.SeederId, (int)e.Generation, (int)e.CooldownIndex, (int)e.PregnantWith, (long)e.ReadyAt),
                (g.Owner.ToLowerInvariant(), g.Dna, g.BreederId, g.SeederId, g.Generation, g.CooltimeIndex, g.PregnantWith, g.ReadyAt));
            // The state is reduced to its listing, the part the contract reports as one value;
            // rest and pregnancy were compared above through ReadyAt and PregnantWith.
            Assert.Equal((int)e.Listing, CreatureStates.ListingOf(g.State));
        }
    }
}

/// <summary>What getEntity returns.</summary>
[Nethereum.ABI.FunctionEncoding.Attributes.FunctionOutput]
public sealed class EntityOnChain : Nethereum.ABI.FunctionEncoding.Attributes.IFunctionOutputDTO
{
    /// <summary>
    /// The number in each attribute is the value's position in what getEntity returns, so it must
    /// follow the contract's order and not the order of these properties.
    /// </summary>
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "dna", 1)] public BigInteger Dna { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("address", "tokenOwner", 2)] public string Owner { get; set; } = "";
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "breederId", 3)] public BigInteger BreederId { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "seederId", 4)] public BigInteger SeederId { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "generation", 5)] public BigInteger Generation { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "cooldownIndex", 6)] public BigInteger CooldownIndex { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "listing", 7)] public BigInteger Listing { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "pregnantWith", 8)] public BigInteger PregnantWith { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "readyAt", 9)] public BigInteger ReadyAt { get; set; }
    [Nethereum.ABI.FunctionEncoding.Attributes.Parameter("uint256", "birthTime", 10)] public BigInteger BirthTime { get; set; }
}
