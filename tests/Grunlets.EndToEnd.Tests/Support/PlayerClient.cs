using System.Diagnostics;
using System.Numerics;
using Grunlets.Chain.Node;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;
using Nethereum.Web3.Accounts;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// One player's game client without a window: the client's own managers on the headless host, talking
/// to the server through <see cref="NetManager"/> exactly as the game does, and a wallet that sends
/// transactions as the game's blockchain manager sends them (the contract from the ABI text the content
/// ships and the address its system data names, the function by name, the request's arguments as they
/// are, the gas limit and price of the server's quote, the development chain's id). The managers are
/// single instances, so one player's client runs at a time.
/// </summary>
public sealed class PlayerClient : IDisposable
{
    private readonly RecordingLog _log = new();
    private readonly EngineServices _services;
    private readonly ShippedContent _content;
    private readonly Web3 _web3;

    public PlayerClient(string serverUrl, string nodeUrl, long chainId, DevelopmentAccount account, string dataFolder, ShippedContent content)
    {
        ArgumentNullException.ThrowIfNull(account);
        _content = content;
        Address = account.Address;
        _services = EngineServices.CreateHeadless(dataFolder, log: _log);
        Config.Setup(new ConfigSettings { ServerHost = serverUrl + "/", DataPath = _services.DataFolder.Path }, _services.Store, _services.Device, _log);
        Host = new HeadlessHost(_services);
        (Net, Wallet) = ClientManagers.Create(Host);
        Wallet.privateKey = account.PrivateKey;
        _web3 = new Web3(new Account(account.PrivateKey, chainId), nodeUrl);
        _web3.TransactionManager.UseLegacyAsDefault = true;
    }

    public HeadlessHost Host { get; }

    public NetManager Net { get; }

    public BlockchainManager Wallet { get; }

    public DB Db => Net.db;

    /// <summary>The wallet's address, checksummed as the client's wallet writes it.</summary>
    public string Address { get; }

    /// <summary>Signs in as the game does at start (a new account on the first run) and registers the wallet's address.</summary>
    public void SignIn()
    {
        Call(CONNECTION_TYPE.INIT);
        Call(CONNECTION_TYPE.GET_ALL);
        Call(CONNECTION_TYPE.REGISTER, Address);
    }

    /// <summary>Runs one server call through the connection queue and fails the test when it is refused.</summary>
    public ConnectionRequest Call(CONNECTION_TYPE type, params object?[] input)
    {
        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
        request.input.AddRange(input);
        Net.RequestConnection(request, false);
        Pump(() => !Net.running && (Net.connectionBuffer.Count == 0 || !Net.connectionAvailable));
        Assert.True(Net.connectionAvailable, $"{type} was refused: {Net.error?.code} ({string.Join(" | ", _log.Entries.TakeLast(5))})");
        return request;
    }

    /// <summary>The creature's detail as the server answers it to this player.</summary>
    public GameClass.Grunlet Detail(int tokenId)
    {
        Db.currentGrunlet = new GameClass.Grunlet { tokenId = tokenId };
        Call(CONNECTION_TYPE.GET_DETAIL);
        return Db.currentGrunlet;
    }

    /// <summary>A page of a list as the list screen asks for it.</summary>
    public List<GameClass.Grunlet> List(GameClass.SelectData.eListType type)
    {
        Db.currentList.listType = type;
        Db.currentList.InitPageData();
        Call(CONNECTION_TYPE.GET_LIST);
        return Db.currentList.items;
    }

    /// <summary>
    /// What a screen and the blockchain manager do with a transaction: the server's gas quote, the signed
    /// call to the node, and once the node has taken it, the log of its hash to the server. Returns the hash.
    /// </summary>
    public async Task<string> TransactAsync(TransactionRequest tx, bool log = true)
    {
        ArgumentNullException.ThrowIfNull(tx);
        Db.currentTransaction = tx;
        Call(CONNECTION_TYPE.GET_GAS);
        Assert.True(tx.gasLimit > 0 && tx.gasPrice > 0, "no gas quote");
        tx.hash = await SendAsync(tx);
        tx.success = true;
        tx.isDone = true;
        if (log)
        {
            Call(CONNECTION_TYPE.LOG_TRANSACTION, tx);
        }

        return tx.hash;
    }

    /// <summary>The receipt of a transaction, once mined.</summary>
    public Task<TransactionReceipt> ReceiptAsync(string hash) =>
        Grunlets.Chain.Transactions.ChainSigner.WaitForReceiptAsync(_web3, hash, TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        Host.Dispose();
        _services.Dispose();
    }

    // The blockchain manager's call task: the type's contract and function, the request's data as arguments.
    private async Task<string> SendAsync(TransactionRequest tx)
    {
        var gas = new HexBigInteger(tx.gasLimit);
        var price = new HexBigInteger(tx.gasPrice);
        var nonce = await _web3.Eth.Transactions.GetTransactionCount.SendRequestAsync(Address, BlockParameter.CreatePending());
        if (tx.type == TRANSACTION_TYPE.SEND)
        {
            var plain = new TransactionInput { From = Address, To = tx.to, Value = new HexBigInteger(tx.value), Gas = gas, GasPrice = price, Nonce = nonce };
            return await _web3.TransactionManager.SendTransactionAsync(plain);
        }

        var (asset, address, function, paid) = tx.type switch
        {
            TRANSACTION_TYPE.AUCTION_SELL_CREATE => ("EntityCore", _content.EntityCoreAddress, "createAuctionSell", false),
            TRANSACTION_TYPE.AUCTION_SELL_CANCEL => ("AuctionSell", _content.AuctionSellAddress, "cancelAuction", false),
            TRANSACTION_TYPE.AUCTION_SELL_BUY => ("AuctionSell", _content.AuctionSellAddress, "bid", true),
            TRANSACTION_TYPE.AUCTION_SEED_CREATE => ("EntityCore", _content.EntityCoreAddress, "createAuctionSeed", false),
            TRANSACTION_TYPE.AUCTION_SEED_CANCEL => ("AuctionSeed", _content.AuctionSeedAddress, "cancelAuction", false),
            TRANSACTION_TYPE.AUCTION_SEED_BUY => ("EntityCore", _content.EntityCoreAddress, "bidOnAuctionSeed", true),
            TRANSACTION_TYPE.BREED => ("EntityCore", _content.EntityCoreAddress, "mateWithAuto", true),
            TRANSACTION_TYPE.GIVE_BIRTH => ("EntityCore", _content.EntityCoreAddress, "giveBirth", false),
            TRANSACTION_TYPE.PRESENT => ("EntityCore", _content.EntityCoreAddress, "transfer", false),
            _ => throw new ArgumentException("not a contract call: " + tx.type, nameof(tx)),
        };
        var call = _web3.Eth.GetContract(_content.Abi(asset), address).GetFunction(function);
        var input = call.CreateTransactionInput(Address, gas, price, new HexBigInteger(paid ? tx.value : BigInteger.Zero), [.. tx.data]);
        input.Nonce = nonce;
        return await _web3.TransactionManager.SendTransactionAsync(input);
    }

    // Frames until the condition holds; the real-time bound only keeps a broken test from hanging.
    private void Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the client never got there");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
