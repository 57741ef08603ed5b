using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Node;
using Grunlets.Chain.Transactions;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;
using Nethereum.Web3.Accounts;

namespace Grunlets.Chain.Tests.Support;

/// <summary>
/// A player's wallet that calls the contracts the way the game client does: a contract object from
/// the ABI text the content ships and an address, a function by name, the arguments as the client
/// holds them (32-bit token ids, big integers of wei), an explicit gas limit and gas price, and a
/// key that signs for the development chain's id.
/// </summary>
public sealed class ClientWallet
{
    private readonly ChainFixture chain;
    private readonly Web3 web3;

    public ClientWallet(ChainFixture chain, DevelopmentAccount account)
    {
        this.chain = chain;
        Address = account.Address;
        web3 = new Web3(new Account(account.PrivateKey, chain.Node.ChainId), chain.Node.Url);
    }

    public string Address { get; }

    /// <summary>The address as the integer its hex text denotes, as the gift call sends it.</summary>
    public BigInteger AsInteger => new(Convert.FromHexString(Address[2..]), isUnsigned: true, isBigEndian: true);

    // ----- the calls of the client's transaction table -----

    public Task<TransactionReceipt> CreateAuctionSellAsync(int tokenId, BigInteger start, BigInteger end, int duration) =>
        CallAsync(ChainActions.AuctionSellCreate, 0, tokenId, start, end, duration);

    public Task<TransactionReceipt> CancelSaleAsync(int tokenId) => CallAsync(ChainActions.AuctionSellCancel, 0, tokenId);

    public Task<TransactionReceipt> BuyAsync(int tokenId, BigInteger value) => CallAsync(ChainActions.AuctionSellBuy, value, tokenId);

    public Task<TransactionReceipt> CreateAuctionSeedAsync(int tokenId, BigInteger start, BigInteger end, int duration) =>
        CallAsync(ChainActions.AuctionSeedCreate, 0, tokenId, start, end, duration);

    public Task<TransactionReceipt> CancelSiringAsync(int tokenId) => CallAsync(ChainActions.AuctionSeedCancel, 0, tokenId);

    public Task<TransactionReceipt> BuySiringAsync(int seederId, int breederId, BigInteger value) =>
        CallAsync(ChainActions.AuctionSeedBuy, value, seederId, breederId);

    public Task<TransactionReceipt> BreedAsync(int breederId, int seederId) => CallAsync(ChainActions.Breed, 0, breederId, seederId);

    public Task<TransactionReceipt> GiveBirthAsync(int breederId) => CallAsync(ChainActions.GiveBirth, 0, breederId);

    public Task<TransactionReceipt> PresentAsync(BigInteger recipient, int tokenId) => CallAsync(ChainActions.Present, 0, recipient, tokenId);

    /// <summary>Sends the action's call with its gas quote and waits for the receipt (status 0 when it reverted).</summary>
    public Task<TransactionReceipt> CallAsync(ChainAction action, BigInteger value, params object[] args) =>
        CallWithGasAsync(action, value, action.GasQuote, args);

    public async Task<TransactionReceipt> CallWithGasAsync(ChainAction action, BigInteger value, long gas, params object[] args)
    {
        var function = Function(action);
        var gasPrice = await ChainSigner.SuggestGasPriceAsync(web3);
        var input = function.CreateTransactionInput(Address, new HexBigInteger(gas), new HexBigInteger(gasPrice), new HexBigInteger(value), args);
        input.Nonce = await PendingNonceAsync();
        string hash = await web3.TransactionManager.SendTransactionAsync(input);
        return await ChainSigner.WaitForReceiptAsync(web3, hash, TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Expects the call to be refused with the named error: asks the node what the call would do,
    /// then sends it anyway and checks that it was mined as failed.
    /// </summary>
    public Task ExpectRevertAsync(string error, ChainAction action, BigInteger value, params object[] args) =>
        ExpectRevertAsync(error, action.Contract, action.Function, value, args);

    /// <summary>The same for any function of our contracts (the content's ABI texts describe them all).</summary>
    public async Task ExpectRevertAsync(string error, ContractKind contract, string functionName, BigInteger value, params object[] args)
    {
        var action = new ChainAction(functionName, contract, functionName, 300_000, []);
        var function = Function(action);
        var call = function.CreateCallInput(Address, new HexBigInteger(action.GasQuote), new HexBigInteger(value), args);
        Assert.Equal(error, await Reverts.ErrorOfAsync(web3, call));
        var receipt = await CallAsync(action, value, args);
        Assert.Equal(0, (int)receipt.Status.Value);
    }

    /// <summary>Sends ether, as the wallet's send does.</summary>
    public async Task<TransactionReceipt> SendEtherAsync(string to, BigInteger value, long gas = 21_000)
    {
        var gasPrice = await ChainSigner.SuggestGasPriceAsync(web3);
        var input = new TransactionInput { From = Address, To = to, Value = new HexBigInteger(value), Gas = new HexBigInteger(gas), GasPrice = new HexBigInteger(gasPrice), Nonce = await PendingNonceAsync() };
        string hash = await web3.TransactionManager.SendTransactionAsync(input);
        return await ChainSigner.WaitForReceiptAsync(web3, hash, TimeSpan.FromSeconds(30));
    }

    // Asked each time: the tests take the chain back to a snapshot, which a remembered count would miss.
    private Task<HexBigInteger> PendingNonceAsync() =>
        web3.Eth.Transactions.GetTransactionCount.SendRequestAsync(Address, BlockParameter.CreatePending());

    private Nethereum.Contracts.Function Function(ChainAction action)
    {
        var (abi, address) = action.Contract switch
        {
            ContractKind.ENTITY_CORE => (ContentAbi.EntityCore, chain.Deployment.EntityCoreAddress),
            ContractKind.AUCTION_SELL => (ContentAbi.AuctionSell, chain.Deployment.AuctionSellAddress),
            ContractKind.AUCTION_SEED => (ContentAbi.AuctionSeed, chain.Deployment.AuctionSeedAddress),
            _ => throw new ArgumentException("not a contract call", nameof(action)),
        };
        return web3.Eth.GetContract(abi, address).GetFunction(action.Function);
    }
}
