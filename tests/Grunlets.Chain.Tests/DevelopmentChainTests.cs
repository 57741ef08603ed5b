/*
 * Starts development chains in a temporary folder and checks what they leave there and what they
 * pick up again. The first test deploys, stops the node and starts it on the same folder; the
 * second deletes the saved state in between, which must lead to a new deployment. Each start sits
 * in its own await using block, because the earlier node has to be down before its files are
 * examined or reused. A third test handles bare nodes, and CheckFoundersAsync compares the
 * founders on the chain with a stock made again from the same seed.
 */
using System.Numerics;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Node;
using Grunlets.Chain.Tests.Support;
using Grunlets.Common.Genetics;
using Nethereum.Web3;

namespace Grunlets.Chain.Tests;

/// <summary>The local chain in a data folder: deployed with its founders once, kept across restarts, mining on its own.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class DevelopmentChainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets an empty folder and finds no chain
    /// of another test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("grunlets-chain-").FullName;

    /// <summary>
    /// Runs after the test body, when the await using blocks have already shut down their nodes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task ANewChainGetsTheContractsAndTheFoundingStockAndARestartKeepsThem()
    {
        // Blocks come on a timer here, which the clock check below depends on; with mining on
        // demand the block number would stand still.
        var options = new DevelopmentChainOptions(folder) { Node = TestNodes.EverySecond };
        ChainDeployment deployment;
        await using (var first = await DevelopmentChain.StartAsync(options))
        {
            Assert.True(first.Deployed);
            deployment = first.Deployment;
            Assert.Equal(Enumerable.Range(1, FounderStock.DEFAULT_COUNT), deployment.Founders);
            // The record on disk must equal the one in memory, since a restart has to find the
            // contracts through it.
            Assert.Equal(deployment, ChainDeployment.TryLoad(Path.Combine(folder, ChainDeployment.FILE_NAME)));
            await CheckFoundersAsync(first.Node.Web3, deployment, options.FounderSeed);

            // Nobody trades, yet the chain's clock moves on.
            var (before, _) = await first.Node.LatestBlockAsync();
            // With a block each second, 2.5 s leaves room for at least one even if the timing
            // slips.
            await Task.Delay(2500);
            var (after, _) = await first.Node.LatestBlockAsync();
            Assert.True(after > before, $"no block was mined on the interval ({before} → {after})");
        }

        // Checked after the node has been disposed, at which point the state must be on disk for
        // the next start.
        Assert.True(File.Exists(Path.Combine(folder, DevelopmentChain.STATE_FILE)));
        await using (var again = await DevelopmentChain.StartAsync(options))
        {
            Assert.False(again.Deployed);
            Assert.Equal(deployment, again.Deployment);
            Assert.True(await DevelopmentChain.IsOnChainAsync(again.Node, deployment));
            var core = again.Node.Web3.Eth.GetContract(ContentAbi.EntityCore, deployment.EntityCoreAddress);
            // The supply is unchanged, so the restart did not mint the founders a second time.
            Assert.Equal(FounderStock.DEFAULT_COUNT, (int)await core.GetFunction("totalSupply").CallAsync<BigInteger>());
        }
    }

    [Fact]
    public async Task AChainThatLostItsStateIsDeployedAgain()
    {
        var options = new DevelopmentChainOptions(folder) { Node = TestNodes.OnDemand, FounderCount = 3 };
        long blocks;
        await using (var chain = await DevelopmentChain.StartAsync(options))
        {
            // Five extra blocks make the old chain longer than a fresh deployment with the same
            // three founders. The lower block number after the restart then proves that the chain
            // began anew.
            for (int i = 0; i < 5; i++)
            {
                await chain.Node.MineAsync();
            }

            blocks = (await chain.Node.LatestBlockAsync()).Number;
        }

        // A new development chain may well repeat the old one's first blocks to the hash (same
        // genesis, same transactions, same second): that the deployment is gone is what counts.
        File.Delete(Path.Combine(folder, DevelopmentChain.STATE_FILE));
        // The deployment record is still in the folder, and only the chain state is gone. The
        // start must therefore not take the record alone as proof that the contracts exist.
        await using (var chain = await DevelopmentChain.StartAsync(options))
        {
            Assert.True(chain.Deployed);
            Assert.True((await chain.Node.LatestBlockAsync()).Number < blocks);
            Assert.Equal([1, 2, 3], chain.Deployment.Founders);
            var core = chain.Node.Web3.Eth.GetContract(ContentAbi.EntityCore, chain.Deployment.EntityCoreAddress);
            Assert.Equal(3, (int)await core.GetFunction("totalSupply").CallAsync<BigInteger>());
        }
    }

    [Fact]
    public async Task NodesTakeFreeLoopbackPortsAndStopWhenAsked()
    {
        await using var a = await AnvilNode.StartAsync(TestNodes.OnDemand);
        await using var b = await AnvilNode.StartAsync(TestNodes.OnDemand);
        Assert.NotEqual(a.Port, b.Port);
        Assert.StartsWith("http://127.0.0.1:", a.Url, StringComparison.Ordinal);
        Assert.Equal(AnvilOptions.DEVELOPMENT_CHAIN_ID, (long)(await a.Web3.Eth.ChainId.SendRequestAsync()).Value);
        Assert.True(a.Accounts.Count >= 5);
        // The text form of an account must leave out its key, or the key would end up wherever an
        // account is printed.
        Assert.DoesNotContain(a.Accounts[0].PrivateKey, a.Accounts[0].ToString(), StringComparison.Ordinal);

        // A port that is taken is reported, not silently shared.
        await Assert.ThrowsAsync<InvalidOperationException>(() => AnvilNode.StartAsync(TestNodes.OnDemand with { Port = a.Port, StartTimeout = TimeSpan.FromSeconds(5) }));

        // Stopping twice must do no harm, as disposal follows at the end of the test as well. The
        // other node has to keep running.
        await a.StopAsync();
        Assert.True(a.HasExited);
        await a.StopAsync();
        Assert.False(b.HasExited);
    }

    /// <summary>
    /// Expects the default number of founders, and the seed the chain was started with.
    /// </summary>
    private static async Task CheckFoundersAsync(IWeb3 web3, ChainDeployment deployment, int seed)
    {
        var layout = Layout.Deployed;
        // Seed, count and layout must all match those of the deployment, since a different draw
        // would shift the founders that follow.
        var expected = FounderStock.Make(FounderStock.DEFAULT_COUNT, layout, new Random(seed));
        var core = web3.Eth.GetContract(ContentAbi.EntityCore, deployment.EntityCoreAddress);
        var sell = web3.Eth.GetContract(ContentAbi.AuctionSell, deployment.AuctionSellAddress);
        int special = 0;
        for (int i = 0; i < expected.Count; i++)
        {
            int id = deployment.Founders[i];
            var e = await core.GetFunction("getEntity").CallDeserializingToObjectAsync<EntityView>(id);
            var a = await sell.GetFunction("getAuction").CallDeserializingToObjectAsync<AuctionView>(id);
            var f = expected[i];
            // The chain holds scrambled DNA, so it is decrypted before it is compared with the
            // plain genotype.
            Assert.Equal(f.Genotype, DnaEncryption.Decrypt(e.Dna, layout));
            // Founders belong to the official address and are already listed, so their auctions
            // can be read under the same id. Addresses are lowered because their letter case may
            // differ.
            Assert.Equal((deployment.OfficialAddress.ToLowerInvariant(), 0, f.CooldownIndex, 1), (e.Owner.ToLowerInvariant(), e.Generation, e.CooldownIndex, e.Listing));
            Assert.Equal((deployment.OfficialAddress.ToLowerInvariant(), f.StartPrice, f.EndPrice, f.Duration), (a.Seller.ToLowerInvariant(), a.StartPrice, a.EndPrice, (long)(a.EndAt - a.StartedAt)));
            Assert.InRange(f.StartPrice, Wei.Ether(0.02m), Wei.Ether(0.5m));
            // The upper bound is the founder's own start price, so an auction may fall or stay
            // level but not rise.
            Assert.InRange(f.EndPrice, Wei.Ether(0.005m), f.StartPrice);
            Assert.InRange(f.Duration, 7 * 86400, 30 * 86400);
            special += DnaUtils.GetDna(e.Dna, layout).GetGeneValue(GENE_TYPE.SPECIAL) > 0 ? 1 : 0;
        }

        // Counts founders whose special gene has a value above 0: at least one, at most 12.
        Assert.InRange(special, 1, 12);
    }
}
