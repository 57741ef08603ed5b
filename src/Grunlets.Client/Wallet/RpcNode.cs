/*
 * Answers the wallet's questions to an Ethereum node by turning each into one JSON-RPC request and
 * unwrapping the reply. Nearly every method runs its request through Ask, which turns an error
 * reply into NodeRefusedException and lets other failures, such as a lost connection, pass
 * unchanged; NodeFault relies on that split. RevertDataAsync bypasses Ask, because there an error
 * reply is the result sought. Balance, code and calls read the latest block, the nonce the pending
 * one.
 */
using System.Numerics;
using Nethereum.ABI.FunctionEncoding;
using Nethereum.Contracts;
using Nethereum.Hex.HexTypes;
using Nethereum.JsonRpc.Client;
using Nethereum.RPC;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Client.Wallet;

/// <summary>An Ethereum node at a JSON-RPC address, through the Ethereum client library.</summary>
public sealed class RpcNode : IEthereumNode
{
    /// <summary>Longest wait for one answer; the wallet's own time-outs are shorter and come first.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(30);

    private readonly EthApiService _eth;

    public RpcNode(string url)
    {
        Url = url;
        var client = new RpcClient(new Uri(url));
        // Static, so it holds for every client of the library in the process, not just this one.
        ClientBase.ConnectionTimeout = REQUEST_TIMEOUT;
        _eth = new EthApiService(client);
    }

    public string Url { get; }

    public Task<BigInteger> ChainIdAsync() => Ask(async () => (await _eth.ChainId.SendRequestAsync().ConfigureAwait(false)).Value);

    public Task<BigInteger> GetBalanceAsync(string address) =>
        Ask(async () => (await _eth.GetBalance.SendRequestAsync(address, BlockParameter.CreateLatest()).ConfigureAwait(false)).Value);

    public Task<string> GetCodeAsync(string address) =>
        Ask(() => _eth.GetCode.SendRequestAsync(address, BlockParameter.CreateLatest()));

    public Task<string> CallAsync(string to, string data) =>
        Ask(() => _eth.Transactions.Call.SendRequestAsync(new CallInput(data, to), BlockParameter.CreateLatest()));

    /// <summary>
    /// Counting in the pending block includes transactions still waiting: with nonces 0 to 4 mined
    /// and 5 waiting, the answer is 6, so a new transaction does not collide with the waiting one.
    /// </summary>
    public Task<BigInteger> PendingNonceAsync(string address) =>
        Ask(async () => (await _eth.Transactions.GetTransactionCount.SendRequestAsync(address, BlockParameter.CreatePending()).ConfigureAwait(false)).Value);

    public Task<BigInteger> GasPriceAsync() => Ask(async () => (await _eth.GasPrice.SendRequestAsync().ConfigureAwait(false)).Value);

    public Task<string> SendRawTransactionAsync(string signedHex) =>
        Ask(() => _eth.Transactions.SendRawTransaction.SendRequestAsync(signedHex));

    /// <summary>
    /// Null until the transaction is in a block; the tracker then asks KnowsTransactionAsync. A
    /// missing status counts as not succeeded, and missing gas figures become 0.
    /// </summary>
    public Task<NodeReceipt?> GetReceiptAsync(string hash) => Ask(async () =>
    {
        var r = await _eth.Transactions.GetTransactionReceipt.SendRequestAsync(hash).ConfigureAwait(false);
        return r?.BlockNumber == null
            ? null
            : new NodeReceipt(r.TransactionHash, r.BlockNumber.Value, r.Status?.Value == 1, r.GasUsed?.Value ?? 0, r.EffectiveGasPrice?.Value ?? 0);
    });

    public Task<bool> KnowsTransactionAsync(string hash) =>
        Ask(async () => await _eth.Transactions.GetTransactionByHash.SendRequestAsync(hash).ConfigureAwait(false) != null);

    /// <summary>
    /// Replays the call on the state after the given block; for a transaction mined in block 100
    /// the tracker passes 99. Null means the replay did not revert, and an empty text that it gave
    /// no reason. Other failures reach the caller.
    /// </summary>
    public async Task<string?> RevertDataAsync(string from, string to, string data, BigInteger value, BigInteger gas, BigInteger block)
    {
        var call = new CallInput(data, to)
        {
            From = from,
            Value = new HexBigInteger(value),
            Gas = new HexBigInteger(gas),
        };
        try
        {
            await _eth.Transactions.Call.SendRequestAsync(call, new BlockParameter(new HexBigInteger(block))).ConfigureAwait(false);
            return null;
        }
        catch (SmartContractCustomErrorRevertException e)
        {
            return e.ExceptionEncodedData ?? "";
        }
        catch (SmartContractRevertException e)
        {
            return e.RevertMessage ?? "";
        }
        catch (RpcResponseException e)
        {
            // Error data comes first, since RevertReason can match its selector to a declared
            // error; the message is only a fallback.
            return e.RpcError.GetDataAsString() ?? e.RpcError.Message ?? "";
        }
    }

    // Refusals of the node are told apart from a node that cannot be reached.
    private static async Task<T> Ask<T>(Func<Task<T>> call)
    {
        try
        {
            return await call().ConfigureAwait(false);
        }
        catch (RpcResponseException e)
        {
            throw new NodeRefusedException(e.RpcError?.Message ?? e.Message, e) { ErrorData = e.RpcError?.GetDataAsString() };
        }
    }
}
