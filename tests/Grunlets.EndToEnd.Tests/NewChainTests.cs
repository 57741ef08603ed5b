using Grunlets.Chain;
using Grunlets.Client.Wallet;
using Grunlets.EndToEnd.Tests.Support;
using Grunlets.Server.World;
using static Grunlets.Client.Core.GameClass.SelectData;

namespace Grunlets.EndToEnd.Tests;

/// <summary>A development node that lost its state starts a new chain; the server's world starts again with it.</summary>
[Trait("Tier", "EndToEnd")]
[Collection(ClientCollection.NAME)]
public sealed class NewChainTests(NewChainTests.Stack fixture) : StackTest<NewChainTests.Stack>(fixture)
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
    }
}
