using System.Globalization;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Events;
using Grunlets.Chain.Transactions;
using Grunlets.Common.Genetics;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// The local stack for trading tests: node, deployment and server on loopback, the content built for
/// the deployment and served, the server's log kept, and players' clients one at a time.
/// </summary>
public class TradingStack : IAsyncLifetime
{
    private static readonly DnaFormat.Format Layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..]));
    private int _genotypes;

    public LocalStack Stack { get; private set; } = null!;

    public ShippedContent Content { get; private set; } = null!;

    public LogLines Log { get; } = new();

    /// <summary>How long an unknown hash's claim waits before it is dropped, here.</summary>
    public static readonly TimeSpan UnknownGrace = TimeSpan.FromSeconds(2);

    public async Task InitializeAsync()
    {
        Stack = await LocalStack.StartAsync(new LocalStack.Settings
        {
            RepositoryRoot = BuiltPrograms.RepositoryRoot,
            Founders = 4,
            Log = Log,
            Content = BuildContent,
            Server = o => o with { UnknownClaimGrace = UnknownGrace, ClaimExpiry = TimeSpan.FromSeconds(30) },
        });
        Content = new ShippedContent(Stack.ContentFolder!);
    }

    public async Task DisposeAsync() => await Stack.DisposeAsync();

    /// <summary>The client of player <paramref name="index"/> (an account of the node), with a data folder that keeps its account between uses.</summary>
    public PlayerClient Player(int index) =>
        new(Stack.ServerUrl, Stack.NodeUrl, Stack.Deployment.ChainId, Stack.Players[index],
            Path.Combine(Stack.Folder, "client-" + index.ToString(CultureInfo.InvariantCulture)), Content);

    /// <summary>The operator mints a generation-0 creature for the player; its token id.</summary>
    public async Task<int> MintAsync(int player, int cooldownIndex = 0) => (await MintWithHashAsync(player, cooldownIndex)).TokenId;

    /// <summary>The operator mints a generation-0 creature for the player, and the server has seen it; its token id and the transaction's hash.</summary>
    public async Task<(int TokenId, string Hash)> MintWithHashAsync(int player, int cooldownIndex = 0)
    {
        var node = Stack.Chain.Node;
        var signer = new ChainSigner(node.Url, node.Accounts[0].PrivateKey, node.ChainId);
        var genotype = FounderStock.Make(++_genotypes + 10, Layout, new Random(_genotypes))[^1].Genotype;
        string data = signer.Web3.Eth.GetContract(ContractArtifacts.EntityCore.Abi, Stack.Deployment.EntityCoreAddress)
            .GetFunction("mintFounder").GetData(genotype, Stack.Players[player].Address, cooldownIndex);
        string hash = await signer.SendAsync(Stack.Deployment.EntityCoreAddress, data, 400_000, await signer.GasPriceAsync(), 0);
        var receipt = await signer.WaitForReceiptAsync(hash, TimeSpan.FromSeconds(30));
        Assert.Equal(1, (int)receipt.Status.Value);

        // The player can only act on the creature once the server has taken in its birth: under load the
        // follower may still be a block behind when the receipt arrives.
        await Stack.CaughtUpAsync();
        return (new ChainEventDecoder(Stack.Deployment).Decode(receipt).OfType<BirthEvent>().Single().TokenId, hash);
    }

    // The content build as scripts/play runs it: the program, with the deployment's addresses set.
    private static void BuildContent(ChainDeployment deployment, string folder)
    {
        var args = new List<string> { "--out", folder, "--content", Path.Combine(BuiltPrograms.RepositoryRoot, "content") };
        foreach (var (field, address) in deployment.SystemDataSettings)
        {
            args.AddRange(["--set", field + "=" + address]);
        }

        var (code, output) = RunningProgram.Run(BuiltPrograms.ContentBuilder, [.. args]);
        Assert.True(code == 0, output);
    }
}
