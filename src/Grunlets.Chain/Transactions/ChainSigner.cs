using System.Numerics;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;
using Nethereum.Web3.Accounts;

namespace Grunlets.Chain.Transactions;

/// <summary>
/// Sends transactions signed with one key, always with an explicit gas limit, gas price and chain
/// id: the node drops an under-gassed transaction without a word, and the signing library does not
/// estimate for keys it holds. Nonces can be given so that many transactions go into one block.
/// </summary>
public sealed class ChainSigner
{
    private static readonly TimeSpan ReceiptPoll = TimeSpan.FromMilliseconds(50);

    public ChainSigner(string rpcUrl, string privateKey, long chainId)
    {
        ArgumentNullException.ThrowIfNull(rpcUrl);
        ArgumentNullException.ThrowIfNull(privateKey);
        Account = new Account(privateKey, chainId);
        ChainId = chainId;
        Web3 = new Web3(Account, rpcUrl);
        Web3.TransactionManager.UseLegacyAsDefault = true;
    }

    public Account Account { get; }

    public string Address => Account.Address;

    public long ChainId { get; }

    public Web3 Web3 { get; }

    /// <inheritdoc cref="SuggestGasPriceAsync"/>
    public Task<BigInteger> GasPriceAsync() => SuggestGasPriceAsync(Web3);

    /// <summary>
    /// A gas price for the next blocks: twice the latest block's base fee (room for it to rise for a
    /// few full blocks) plus a tip of 1 gwei. Not the node's eth_gasPrice with a margin: that follows
    /// what recent transactions paid, so when every sender pays above it, it climbs without end.
    /// </summary>
    public static async Task<BigInteger> SuggestGasPriceAsync(IWeb3 web3)
    {
        ArgumentNullException.ThrowIfNull(web3);
        var latest = await web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber
            .SendRequestAsync(BlockParameter.CreateLatest()).ConfigureAwait(false);
        return GasPriceAt(latest);
    }

    /// <inheritdoc cref="SuggestGasPriceAsync"/>
    public static BigInteger GasPriceAt(Block latest)
    {
        ArgumentNullException.ThrowIfNull(latest);
        BigInteger baseFee = latest.BaseFeePerGas?.Value ?? BigInteger.Zero;
        return (2 * baseFee) + Tip;
    }

    private static readonly BigInteger Tip = BigInteger.Pow(10, 9);

    /// <summary>The next nonce the node expects from this key, counting transactions it has not mined yet.</summary>
    public async Task<BigInteger> PendingNonceAsync()
    {
        var nonce = await Web3.Eth.Transactions.GetTransactionCount
            .SendRequestAsync(Address, BlockParameter.CreatePending()).ConfigureAwait(false);
        return nonce.Value;
    }

    /// <summary>
    /// Signs and sends; returns the transaction hash once the node has taken it. Without a nonce the
    /// node's count of this key's transactions is asked each time: a remembered count goes wrong
    /// when the chain goes back (a development node's snapshot, a new chain).
    /// </summary>
    public async Task<string> SendAsync(string? to, string data, long gas, BigInteger gasPrice, BigInteger value, BigInteger? nonce = null)
    {
        var input = new TransactionInput
        {
            From = Address,
            To = to,
            Data = data,
            Gas = new HexBigInteger(gas),
            GasPrice = new HexBigInteger(gasPrice),
            Value = new HexBigInteger(value),
            ChainId = new HexBigInteger(ChainId),
            Nonce = new HexBigInteger(nonce ?? await PendingNonceAsync().ConfigureAwait(false)),
        };
        return await Web3.TransactionManager.SendTransactionAsync(input).ConfigureAwait(false);
    }

    /// <summary>Waits until the transaction is mined and returns its receipt (status 0 when it reverted).</summary>
    /// <exception cref="TimeoutException">Not mined within the timeout.</exception>
    public Task<TransactionReceipt> WaitForReceiptAsync(string hash, TimeSpan timeout, CancellationToken cancellation = default) =>
        WaitForReceiptAsync(Web3, hash, timeout, cancellation);

    /// <inheritdoc cref="WaitForReceiptAsync(string, TimeSpan, CancellationToken)"/>
    public static async Task<TransactionReceipt> WaitForReceiptAsync(IWeb3 web3, string hash, TimeSpan timeout, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(web3);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var receipt = await web3.Eth.Transactions.GetTransactionReceipt.SendRequestAsync(hash).ConfigureAwait(false);
            if (receipt is not null)
            {
                return receipt;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Transaction {hash} was not mined within {timeout.TotalSeconds:0} s.");
            }

            await Task.Delay(ReceiptPoll, cancellation).ConfigureAwait(false);
        }
    }
}
