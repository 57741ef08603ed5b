using Grunlets.Chain.Contracts;
using Grunlets.Client.Net;
using Grunlets.Client.Tests.Net;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Nethereum.Signer;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// The client's managers with the wallet unlocked on a known key, a node double, the contracts'
/// ABI texts, the transaction tracker, and a scripted game server that takes every log.
/// </summary>
public sealed class WalletClientRig : IDisposable
{
    public const string KEY = "0x4c0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318";

    public WalletClientRig(FakeNode? node = null, string? dataFolder = null)
    {
        Node = node ?? new FakeNode();
        Client = new ClientRig(Answers.Ok, dataFolder: dataFolder);
        Node.dnaFormat = global::Grunlets.Client.Core.Config.DNA_FORMAT;
        Tracker = Client.Wallet.Node.AddComponent<TransactionTracker>();
        Wallet.nodeFactory = _ => Node;
        Wallet.abiTexts[ContentNames.ENTITY_CORE] = ContractArtifacts.EntityCore.Abi;
        Wallet.abiTexts[ContentNames.AUCTION_SELL] = ContractArtifacts.AuctionSell.Abi;
        Wallet.abiTexts[ContentNames.AUCTION_SEED] = ContractArtifacts.AuctionSeed.Abi;
        Wallet.privateKey = KEY;
        Wallet.Init(Address);
        Wallet.locked = false;
        Client.Net.db.user = new global::Grunlets.Client.Core.DB.User { address = Address };
    }

    public static string Address { get; } = new EthECKey(KEY).GetPublicAddress();

    public FakeNode Node { get; }
    public ClientRig Client { get; }
    public BlockchainManager Wallet => Client.Wallet;
    public TransactionTracker Tracker { get; }

    /// <summary>The scripted server's logs of transactions (every path but the quote).</summary>
    public IReadOnlyList<ScriptedGameServer.Arrival> Logs => [.. Client.Server.Arrivals.Where(a => a.Path != "app/get_gas")];

    /// <summary>A sale purchase of creature 5 quoted as the server would.</summary>
    public static TransactionRequest Purchase(int token = 5)
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY) { value = 1_000_000_000_000_000, gasLimit = 160_000, owner = "0x0000000000000000000000000000000000000abc" };
        tx.SetGasPrice("1000000000");
        tx.data.Add(token);
        return tx;
    }

    public void RunUntilIdle() => Client.Pump(() => !Wallet.busy && !Client.Net.running && Client.Net.connectionBuffer.Count == 0);

    public void Dispose() => Client.Dispose();
}
