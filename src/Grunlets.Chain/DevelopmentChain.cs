using Grunlets.Chain.Deploy;
using Grunlets.Chain.Node;
using Grunlets.Chain.Transactions;
using Grunlets.Common.Genetics;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Chain;

/// <summary>
/// The game's local chain in a data folder: the node with its state file ("state.json"), and the
/// contracts with their founding stock, deployed on first start and whenever the chain there is
/// not the one the deployment file ("deployment.json") describes (a deleted or foreign state file).
/// </summary>
public sealed class DevelopmentChain : IAsyncDisposable
{
    public const string STATE_FILE = "state.json";

    private DevelopmentChain(AnvilNode node, ChainDeployment deployment, bool deployed)
    {
        Node = node;
        Deployment = deployment;
        Deployed = deployed;
    }

    public AnvilNode Node { get; }

    public ChainDeployment Deployment { get; }

    /// <summary>True when this start deployed the contracts (a new chain); false when it found them.</summary>
    public bool Deployed { get; }

    /// <summary>Starts the node on the folder's state and deploys when the chain is new.</summary>
    public static async Task<DevelopmentChain> StartAsync(DevelopmentChainOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.Folder);
        var node = await AnvilNode.StartAsync(options.Node with { StateFile = Path.Combine(options.Folder, STATE_FILE) }, cancellation).ConfigureAwait(false);
        try
        {
            string deploymentFile = Path.Combine(options.Folder, ChainDeployment.FILE_NAME);
            if (ChainDeployment.TryLoad(deploymentFile) is { } known && await IsOnChainAsync(node, known).ConfigureAwait(false))
            {
                return new DevelopmentChain(node, known, deployed: false);
            }

            var signer = new ChainSigner(node.Url, node.Accounts[0].PrivateKey, node.ChainId);
            var deployer = new ChainDeployer(signer);
            var deployment = await deployer.DeployAsync(options.CommissionBps, cancellation).ConfigureAwait(false);
            var founders = FounderStock.Make(options.FounderCount, DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..])), new Random(options.FounderSeed));
            deployment = await deployer.MintFoundersAsync(deployment, founders, cancellation).ConfigureAwait(false);
            deployment.Save(deploymentFile);
            return new DevelopmentChain(node, deployment, deployed: true);
        }
        catch
        {
            await node.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>True when the chain has the deployment's deploy block, with its hash.</summary>
    public static async Task<bool> IsOnChainAsync(AnvilNode node, ChainDeployment deployment)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(deployment);
        if (deployment.ChainId != node.ChainId)
        {
            return false;
        }

        var block = await node.Web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber
            .SendRequestAsync(new BlockParameter((ulong)deployment.DeployBlock)).ConfigureAwait(false);
        return block is not null && string.Equals(block.BlockHash, deployment.DeployBlockHash, StringComparison.OrdinalIgnoreCase);
    }

    public ValueTask DisposeAsync() => Node.DisposeAsync();
}
