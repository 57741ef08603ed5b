using Grunlets.Chain;
using Grunlets.Client.Wallet;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Client.Net;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;
using static Grunlets.Client.Core.GameClass.SelectData;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// A development node that lost its state starts a new chain, or comes back with blocks the world has
/// not seen; the server's world starts again from the deploy block, keeping what is the server's own.
/// </summary>
[Trait("Tier", "EndToEnd")]
[Collection(ClientCollection.NAME)]
public sealed class NewChainTests(NewChainTests.Stack fixture, Xunit.Abstractions.ITestOutputHelper output) : StackTest<NewChainTests.Stack>(fixture)
{
    public sealed class Stack : TradingStack;

    [Fact]
    public async Task A_new_chain_in_place_of_the_old_one_rebuilds_the_world_from_its_deploy_block()
    {
        int founder = Local.Deployment.Founders[0];
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            await alice.ReceiptAsync(await alice.TransactAsync(Purchase(alice.Detail(founder))));
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.List(eListType.MY_LIST).Count == 1), TimeSpan.FromSeconds(5), "the purchase was not seen");
        }

        await Local.StopNodeAsync();
        File.Delete(Path.Combine(Local.ChainFolder, DevelopmentChain.STATE_FILE));
        await Local.StartNodeAsync();
        Assert.True(Local.Chain.Deployed);

        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.List(eListType.MY_LIST).Count == 0), TimeSpan.FromSeconds(10), "the old chain's purchase is still in the world");
            await Local.CaughtUpAsync();
            var store = Local.Server.World.Store;
            Assert.All(Local.Deployment.Founders, id => Assert.Equal((Local.Deployment.OfficialAddress, GrunletState.SELL), (store.FindGrunlet(id)!.Owner, store.FindGrunlet(id)!.State)));
            Assert.Equal(Local.Deployment.Founders.Count, store.CountGrunlets());
            Assert.Empty(alice.List(eListType.TREND_SELL));

            // And the new chain is followed like the old one.
            await alice.ReceiptAsync(await alice.TransactAsync(Purchase(alice.Detail(founder))));
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.Detail(founder).owner == alice.Address), TimeSpan.FromSeconds(5), "the new chain's purchase was not seen");
        }

        Assert.True(Fixture.Log.Has("rebuilding") || Fixture.Log.Has("following it"), Fixture.Log.ToString());
        output.WriteLine(string.Join("\n", Fixture.Log.Lines.Where(l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning).Select(l => l.Text)));
    }

    [Fact]
    public async Task A_world_whose_last_block_the_chain_does_not_have_is_rebuilt_and_keeps_its_names()
    {
        int founder = Local.Deployment.Founders[1];
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            await alice.ReceiptAsync(await alice.TransactAsync(Purchase(alice.Detail(founder))));
            await LocalStack.EventuallyAsync(() => Task.FromResult(alice.Detail(founder).owner == alice.Address), TimeSpan.FromSeconds(5), "the purchase was not seen");
            alice.Call(CONNECTION_TYPE.SET_GRUNLET_NAME, "Pochi");
        }

        // As if the node had come back with other blocks after the deploy block (the same deploy block, as a
        // new development chain can have it): the hash of the last block the world applied is not the chain's.
        await Local.CaughtUpAsync();
        await Local.StopServerAsync();
        using (var world = new SqliteConnection("Data Source=" + Path.Combine(Local.Folder, "world.db") + ";Pooling=False"))
        {
            world.Open();
            using var tamper = world.CreateCommand();
            tamper.CommandText = "UPDATE chain_sync SET last_hash = '0x" + new string('0', 64) + "';";
            Assert.Equal(1, tamper.ExecuteNonQuery());
        }

        await Local.StartServerAsync();
        await LocalStack.EventuallyAsync(() => Task.FromResult(Fixture.Log.Has("rebuilding the world from the deploy block")), TimeSpan.FromSeconds(5), "the world was not rebuilt");
        await Local.CaughtUpAsync();
        using (var alice = Fixture.Player(0))
        {
            alice.SignIn();
            var back = alice.Detail(founder);
            Assert.Equal((alice.Address, "Pochi"), (back.owner, back.name));
        }
    }
}
