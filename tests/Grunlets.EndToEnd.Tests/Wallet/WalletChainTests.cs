using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Grunlets.Chain;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Events;
using Grunlets.Chain.Node;
using Grunlets.Chain.Transactions;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Grunlets.EndToEnd.Tests.Support;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.EndToEnd.Tests.Wallet;

/// <summary>
/// The wallet end to end on loopback: a local chain with our contracts and founders on sale, the
/// reference server pointed at it, and the client's managers on the headless host.
/// </summary>
[Collection(ClientCollection.NAME)]
[Trait("Tier", "EndToEnd")]
public sealed class WalletChainTests : IAsyncLifetime
{
    private const string PASSWORD = "Player12345";
    private const int FOUNDERS = 8;
    private static readonly BigInteger Ether = BigInteger.Pow(10, 18);

    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-wallet-e2e-").FullName;
    private DevelopmentChain _chain = null!;
    private RunningProgram _server = null!;
    private string _serverUrl = "";

    public async Task InitializeAsync()
    {
        _chain = await DevelopmentChain.StartAsync(new DevelopmentChainOptions(Path.Combine(_folder, "chain"))
        {
            Node = new AnvilOptions { BlockTimeSeconds = null },
            FounderCount = FOUNDERS,
        });

        // The server quotes the price the chain's fees call for now.
        string db = Path.Combine(_folder, "world.db");
        var price = await ChainSigner.SuggestGasPriceAsync(_chain.Node.Web3);
        var (code, output) = RunningProgram.Run(BuiltPrograms.Server, "gas-price", price.ToString(CultureInfo.InvariantCulture), "--db", db);
        Assert.True(code == 0, output);

        // The content names our contracts' addresses and ships their ABI texts.
        var d = _chain.Deployment;
        string content = Path.Combine(_folder, "content");
        (code, output) = RunningProgram.Run(BuiltPrograms.ContentBuilder, "--out", content, "--content", Path.Combine(BuiltPrograms.RepositoryRoot, "content"),
            "--set", "entityCoreAddress=" + d.EntityCoreAddress, "--set", "auctionSellAddress=" + d.AuctionSellAddress, "--set", "auctionSeedAddress=" + d.AuctionSeedAddress);
        Assert.True(code == 0, output);

        _serverUrl = "http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture);
        // The server follows the chain: a logged purchase becomes the buyer's once its receipt proves it.
        _server = RunningProgram.Start(BuiltPrograms.Server, "--urls", _serverUrl, "--db", db, "--content", content, "--node-url", _chain.Node.Url,
            "--chain-rpc", _chain.Node.Url, "--deployment", Path.Combine(_folder, "chain", Chain.Deploy.ChainDeployment.FILE_NAME),
            "--official-address", _chain.Deployment.OfficialAddress, "--seed-count", FOUNDERS.ToString(CultureInfo.InvariantCulture));
        Assert.True(_server.WaitForLine("Grunlets server listening on"), _server.Output);
    }

    public async Task DisposeAsync()
    {
        _server?.Dispose();
        if (_chain != null)
        {
            await _chain.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_player_makes_a_key_registers_receives_ether_buys_a_founder_that_becomes_theirs_sees_a_revert_fail_and_loses_nothing_while_the_node_is_down()
    {
        using var client = new PlayerClient(_serverUrl, Path.Combine(_folder, "client"));
        var node = _chain.Node;

        // Sign in; the server names the node.
        client.Call(CONNECTION_TYPE.INIT);
        client.Call(CONNECTION_TYPE.GET_ALL);
        Assert.Equal(node.Url, Config.NodeHost);
        client.LoadContent();
        client.Host.RunFrame();
        Assert.True(EthAddress.SameAddress(_chain.Deployment.AuctionSellAddress, client.Wallet.auctionSellAddress));

        // A new key, and the registration signed with it.
        Assert.True(client.Wallet.CreateKeyPair(PASSWORD));
        string player = client.Wallet.address;
        client.Call(CONNECTION_TYPE.REGISTER, player);
        Assert.True(EthAddress.SameAddress(player, client.Net.db.user?.address));

        // Ether from the development account.
        var bank = new ChainSigner(node.Url, node.Accounts[1].PrivateKey, node.ChainId);
        string gift = await bank.SendAsync(player, "", 21_000, await bank.GasPriceAsync(), Ether);
        await bank.WaitForReceiptAsync(gift, TimeSpan.FromSeconds(30));
        client.Wallet.GetAccountBalance();
        client.Pump(() => client.Wallet.balanceWei == Ether);
        Assert.Equal(1m, client.Net.db.user!.user_ETH);

        // A founder on sale, bought at its current price.
        Assert.True(client.Wallet.Unlock(PASSWORD));
        var buy = Purchase(client, 1, await CurrentPriceAsync(1));
        client.Wallet.Confirm(buy);
        client.Pump(() => client.Tracker.Find(buy.hash) is { pending: false });
        client.Settle();
        Assert.True(buy.success, buy.error);
        Assert.Equal("confirmed", client.Tracker.Find(buy.hash)!.label);
        Assert.True(EthAddress.SameAddress(player, await OwnerOfAsync(1)));

        var receipt = await node.Web3.Eth.Transactions.GetTransactionReceipt.SendRequestAsync(buy.hash);
        var sale = new ChainEventDecoder(_chain.Deployment).Decode(receipt).OfType<AuctionSuccessfulEvent>().Single();
        BigInteger gas = receipt.GasUsed.Value * receipt.EffectiveGasPrice.Value;
        BigInteger left = await BalanceAsync(player);
        Assert.Equal(Ether - sale.Price - gas, left);
        client.Pump(() => client.Wallet.balanceWei == left);
        Assert.Contains("auction_sell_buy #1: confirmed", client.View.lines);

        // The server's answers follow: the creature is the player's there too.
        Assert.True(EthAddress.SameAddress(player, await ServerOwnerAsync(client, 1)), "the server never gave the creature to its buyer");

        // An underpaid bid is taken by the node, mined as a revert, and changes nothing but the gas.
        client.Wallet.Unlock(PASSWORD);
        var underpaid = Purchase(client, 2, BigInteger.One);
        client.Wallet.Confirm(underpaid);
        client.Pump(() => client.Tracker.Find(underpaid.hash) is { pending: false });
        client.Settle();
        var failed = client.Tracker.Find(underpaid.hash)!;
        Assert.Equal(("failed", "Underpaid"), (failed.label, failed.reason));
        Assert.True(EthAddress.SameAddress(_chain.Deployment.EntityCoreAddress, await OwnerOfAsync(2)));
        Assert.True(await CurrentPriceAsync(2) > 0);
        Assert.False(EthAddress.SameAddress(player, await ServerOwnerAsync(client, 2, wait: false)));
        var reverted = await node.Web3.Eth.Transactions.GetTransactionReceipt.SendRequestAsync(underpaid.hash);
        Assert.Equal(left - (reverted.GasUsed.Value * reverted.EffectiveGasPrice.Value), await BalanceAsync(player));

        // With the node gone the transaction fails cleanly: nothing signed, sent or logged, nothing lost.
        BigInteger before = await BalanceAsync(player);
        int logged = client.Log.Entries.Count;
        int tracked = client.Tracker.entries.Count;
        Config.NodeHost = "http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture) + "/";
        client.Wallet.Unlock(PASSWORD);
        var lost = Purchase(client, 3, await CurrentPriceAsync(3));
        client.Wallet.Confirm(lost);
        client.Pump(() => lost.isDone && !client.Wallet.busy);
        client.Settle();
        Assert.False(lost.success);
        Assert.Null(lost.signed);
        Assert.Contains(NodeFault.UNREACHABLE, lost.error, StringComparison.Ordinal);
        Assert.Equal(tracked, client.Tracker.entries.Count);
        Assert.Equal(before, await BalanceAsync(player));
        Assert.True(EthAddress.SameAddress(_chain.Deployment.EntityCoreAddress, await OwnerOfAsync(3)));
        Assert.DoesNotContain(client.Log.Entries.Skip(logged), e => e.Message.Contains(PASSWORD, StringComparison.Ordinal));

        // The node back: the key still opens and the same request goes through.
        Config.NodeHost = node.Url;
        Assert.True(client.Wallet.Unlock(PASSWORD));
        client.Wallet.Confirm(lost);
        client.Pump(() => client.Tracker.Find(lost.hash) is { pending: false });
        Assert.Equal("confirmed", client.Tracker.Find(lost.hash)!.label);
        Assert.True(EthAddress.SameAddress(player, await OwnerOfAsync(3)));
    }

    // A purchase as the detail screen prepares it, with the server's gas quote.
    private static TransactionRequest Purchase(PlayerClient client, int token, BigInteger price)
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY) { value = price, owner = client.Wallet.entityCoreAddress };
        tx.data.Add(token);
        client.Net.db.currentTransaction = tx;
        client.Call(CONNECTION_TYPE.GET_GAS);
        Assert.True(tx.gasLimit > 0 && tx.gasPrice > 0);
        return tx;
    }

    // The owner of a creature in the server's detail answer; with wait, asked again until it is the player's (the follower runs on its own time).
    private static async Task<string> ServerOwnerAsync(PlayerClient client, int token, bool wait = true)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            client.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = token };
            client.Call(CONNECTION_TYPE.GET_DETAIL);
            string owner = client.Net.db.currentGrunlet!.owner;
            if (!wait || EthAddress.SameAddress(owner, client.Wallet.address) || DateTime.UtcNow > deadline)
            {
                return owner;
            }

            await Task.Delay(250);
        }
    }

    private async Task<BigInteger> BalanceAsync(string address) =>
        (await _chain.Node.Web3.Eth.GetBalance.SendRequestAsync(address, BlockParameter.CreateLatest())).Value;

    private Task<BigInteger> CurrentPriceAsync(int token) =>
        _chain.Node.Web3.Eth.GetContract(ContractArtifacts.AuctionSell.Abi, _chain.Deployment.AuctionSellAddress).GetFunction("currentPrice").CallAsync<BigInteger>(token);

    private Task<string> OwnerOfAsync(int token) =>
        _chain.Node.Web3.Eth.GetContract(ContractArtifacts.EntityCore.Abi, _chain.Deployment.EntityCoreAddress).GetFunction("ownerOf").CallAsync<string>(token);

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
