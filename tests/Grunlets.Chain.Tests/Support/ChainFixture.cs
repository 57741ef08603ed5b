using System.Numerics;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Events;
using Grunlets.Chain.Node;
using Grunlets.Chain.Transactions;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Chain.Tests.Support;

/// <summary>
/// A node of a test class's own, on a free loopback port, mining only when a transaction comes or
/// a test asks, with the contracts deployed. Each test starts from the freshly deployed chain.
/// </summary>
public sealed class ChainFixture : IAsyncLifetime
{
    private string? baseline;

    public AnvilNode Node { get; private set; } = null!;

    public ChainDeployment Deployment { get; private set; } = null!;

    public ChainSigner Operator { get; private set; } = null!;

    public ChainEventDecoder Decoder { get; private set; } = null!;

    /// <summary>Players: development accounts 1 to 4.</summary>
    public ClientWallet Alice { get; private set; } = null!;

    public ClientWallet Bob { get; private set; } = null!;

    public ClientWallet Carol { get; private set; } = null!;

    public ClientWallet Dave { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Node = await AnvilNode.StartAsync(TestNodes.OnDemand);
        Operator = new ChainSigner(Node.Url, Node.Accounts[0].PrivateKey, Node.ChainId);
        Deployment = await new ChainDeployer(Operator).DeployAsync();
        Decoder = new ChainEventDecoder(Deployment);
        Alice = new ClientWallet(this, Node.Accounts[1]);
        Bob = new ClientWallet(this, Node.Accounts[2]);
        Carol = new ClientWallet(this, Node.Accounts[3]);
        Dave = new ClientWallet(this, Node.Accounts[4]);
        baseline = await Node.SnapshotAsync();
    }

    public async Task DisposeAsync() => await Node.DisposeAsync();

    /// <summary>Back to the chain as deployed (a snapshot is used up by going back to it, so a new one is taken).</summary>
    public async Task ResetAsync()
    {
        Assert.True(await Node.RevertAsync(baseline!), "the node did not go back to the deployed chain");
        baseline = await Node.SnapshotAsync();
    }

    /// <summary>A view of a contract, decoded to its default outputs.</summary>
    public Nethereum.Contracts.Contract Contract(string abi, string address) => Node.Web3.Eth.GetContract(abi, address);

    public Nethereum.Contracts.Contract Core => Contract(ContentAbi.EntityCore, Deployment.EntityCoreAddress);

    public Nethereum.Contracts.Contract Sell => Contract(ContentAbi.AuctionSell, Deployment.AuctionSellAddress);

    public Nethereum.Contracts.Contract Seed => Contract(ContentAbi.AuctionSeed, Deployment.AuctionSeedAddress);

    /// <summary>Mints a generation-0 creature for the player (the operator's call), with a plain genotype.</summary>
    public async Task<int> MintAsync(ClientWallet to, BigInteger genotype, int cooldownIndex = 0)
    {
        var receipt = await OperatorCallAsync(ContractArtifacts.EntityCore.Abi, Deployment.EntityCoreAddress, "mintFounder", 400_000, genotype, to.Address, cooldownIndex);
        Assert.Equal(1, (int)receipt.Status.Value);
        return Decoder.Decode(receipt).OfType<BirthEvent>().Single().TokenId;
    }

    public Task<TransactionReceipt> OperatorCallAsync(string abi, string address, string function, long gas, params object[] args) =>
        OperatorPayAsync(abi, address, function, gas, 0, args);

    /// <summary>A call from the operator's account with ether; the receipt has status 0 when it reverted.</summary>
    public async Task<TransactionReceipt> OperatorPayAsync(string abi, string address, string function, long gas, BigInteger value, params object[] args)
    {
        string data = Contract(abi, address).GetFunction(function).GetData(args);
        string hash = await Operator.SendAsync(address, data, gas, await Operator.GasPriceAsync(), value);
        return await Operator.WaitForReceiptAsync(hash, TimeSpan.FromSeconds(30));
    }

    /// <summary>Deploys a test trader contract wired to our three contracts and returns its address.</summary>
    public async Task<string> DeployTraderAsync()
    {
        var receipt = await DeployAsync(TestContracts.TestTrader, Deployment.EntityCoreAddress, Deployment.AuctionSellAddress, Deployment.AuctionSeedAddress);
        Assert.Equal(1, (int)receipt.Status.Value);
        return receipt.ContractAddress;
    }

    /// <summary>The data that deploys a contract with its constructor's arguments.</summary>
    public string DeployData(Grunlets.Chain.Contracts.ContractArtifact artifact, params object[] args) =>
        new Nethereum.Contracts.DeployContract(Operator.Web3.TransactionManager).GetData(artifact.Bytecode, artifact.Abi, args);

    /// <summary>Deploys from the operator's account; the receipt has status 0 when the constructor refused.</summary>
    public async Task<TransactionReceipt> DeployAsync(Grunlets.Chain.Contracts.ContractArtifact artifact, params object[] args)
    {
        string hash = await Operator.SendAsync(null, DeployData(artifact, args), 3_000_000, await Operator.GasPriceAsync(), 0);
        return await Operator.WaitForReceiptAsync(hash, TimeSpan.FromSeconds(30));
    }

    /// <summary>Mines a block whose timestamp is <paramref name="timestamp"/>.</summary>
    public async Task MineAtAsync(long timestamp)
    {
        await Node.SetNextBlockTimestampAsync(timestamp);
        await Node.MineAsync();
    }

    public async Task<BigInteger> BalanceAsync(string address) =>
        (await Node.Web3.Eth.GetBalance.SendRequestAsync(address)).Value;

    public async Task<long> BlockTimeAsync(HexBigInteger blockNumber)
    {
        var block = await Node.Web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber.SendRequestAsync(new BlockParameter(blockNumber));
        return (long)block.Timestamp.Value;
    }
}
