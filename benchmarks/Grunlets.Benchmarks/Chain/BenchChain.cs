/*
 * Starts a local node, deploys the contracts to it from the node's first account, and fills the
 * founders' sale for the chain benchmarks. StartAsync is the way to get an instance, and
 * MintFoundersAsync then queues transactions under nonces it counts itself and mines them in
 * batches. The instance owns its node, which DisposeAsync shuts down.
 */
using System.Numerics;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Node;
using Grunlets.Chain.Transactions;
using Grunlets.Common.Genetics;

namespace Grunlets.Benchmarks.Chain;

/// <summary>
/// A development node of a benchmark's own, deployed, that mines only when asked, so that many
/// transactions go into one block as on a busy chain.
/// </summary>
internal sealed class BenchChain : IAsyncDisposable
{
    /// <summary>
    /// Convert.FromHexString rejects a 0x prefix, so the first two characters are cut off.
    /// </summary>
    public static readonly DnaFormat.Format Layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..]));

    private BenchChain(AnvilNode node, ChainSigner @operator, ChainDeployment deployment)
    {
        Node = node;
        Operator = @operator;
        Deployment = deployment;
    }

    public AnvilNode Node { get; }

    public ChainSigner Operator { get; }

    public ChainDeployment Deployment { get; }

    public static async Task<BenchChain> StartAsync()
    {
        var node = await AnvilNode.StartAsync(new AnvilOptions { BlockTimeSeconds = null });
        var signer = new ChainSigner(node.Url, node.Accounts[0].PrivateKey, node.ChainId);
        var deployment = await new ChainDeployer(signer).DeployAsync();
        return new BenchChain(node, signer, deployment);
    }

    /// <summary>Puts <paramref name="count"/> founders on the founders' sale (three events each), <paramref name="perBlock"/> to a block.</summary>
    public async Task MintFoundersAsync(int count, int perBlock)
    {
        // With automine on, the node would mine each transaction as it arrives and perBlock would
        // mean nothing.
        await Node.Web3.Client.SendRequestAsync<object>("evm_setAutomine", null, false);
        var mint = Operator.Web3.Eth.GetContract(ContractArtifacts.EntityCore.Abi, Deployment.EntityCoreAddress).GetFunction("createFounderAuction");
        var stock = FounderStock.Make(count, Layout, new Random(3));
        BigInteger gasPrice = await Operator.GasPriceAsync();
        // Read once, then counted up by i, so transactions still waiting for a block keep
        // distinct, consecutive nonces.
        BigInteger nonce = await Operator.PendingNonceAsync();
        string last = "";
        for (int i = 0; i < stock.Count; i++)
        {
            var f = stock[i];
            last = await Operator.SendAsync(Deployment.EntityCoreAddress, mint.GetData(f.Genotype, f.StartPrice, f.EndPrice, new BigInteger(f.Duration), f.CooldownIndex), 400_000, gasPrice, 0, nonce + i);
            // The second test mines a short final batch: 250 founders at 100 to a block are mined
            // after i = 99, 199 and 249.
            if ((i + 1) % perBlock == 0 || i == stock.Count - 1)
            {
                await Node.MineAsync();
            }
        }

        // One sender's nonces are mined in order, so a receipt for the last transaction means the
        // earlier ones are in blocks too.
        var receipt = await Operator.WaitForReceiptAsync(last, TimeSpan.FromSeconds(30));
        if (receipt.Status.Value != 1)
        {
            throw new InvalidOperationException("a founder was not minted");
        }

        // Later senders, such as the claim benchmark's purchases, wait for receipts without
        // calling MineAsync.
        await Node.Web3.Client.SendRequestAsync<object>("evm_setAutomine", null, true);
    }

    public ValueTask DisposeAsync() => Node.DisposeAsync();
}
