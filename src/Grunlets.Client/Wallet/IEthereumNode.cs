using System.Numerics;

namespace Grunlets.Client.Wallet;

/// <summary>
/// What the wallet asks of an Ethereum node over JSON-RPC. Calls complete on other threads; the
/// wallet reads their results from frame tasks only. A call the node refuses fails with
/// <see cref="NodeRefusedException"/>; a node that cannot be reached fails with any other exception.
/// </summary>
public interface IEthereumNode
{
    Task<BigInteger> ChainIdAsync();

    /// <summary>Wei held by <paramref name="address"/> at the latest block.</summary>
    Task<BigInteger> GetBalanceAsync(string address);

    /// <summary>The code at an address, "0x" for none.</summary>
    Task<string> GetCodeAsync(string address);

    /// <summary>The result of a call at the latest block (hex), without sending a transaction.</summary>
    Task<string> CallAsync(string to, string data);

    /// <summary>The next nonce of <paramref name="address"/>, counting the transactions the node holds unmined.</summary>
    Task<BigInteger> PendingNonceAsync(string address);

    /// <summary>The price the node would ask per unit of gas now.</summary>
    Task<BigInteger> GasPriceAsync();

    /// <summary>Submits signed bytes ("0x" and hex); completes with the transaction hash the node gives.</summary>
    Task<string> SendRawTransactionAsync(string signedHex);

    /// <summary>The receipt of a mined transaction; null while it is not mined (or unknown).</summary>
    Task<NodeReceipt?> GetReceiptAsync(string hash);

    /// <summary>True when the node knows the transaction (pending or mined).</summary>
    Task<bool> KnowsTransactionAsync(string hash);

    /// <summary>
    /// Why a call reverts when run on the state of <paramref name="block"/>: the revert data ("0x" and
    /// hex) or the revert message, "" when the node gives no reason, null when it does not revert there.
    /// </summary>
    Task<string?> RevertDataAsync(string from, string to, string data, BigInteger value, BigInteger gas, BigInteger block);
}

/// <summary>A mined transaction: its block and whether it succeeded (status 1) or reverted (0).</summary>
public sealed record NodeReceipt(string Hash, BigInteger BlockNumber, bool Succeeded, BigInteger GasUsed, BigInteger EffectiveGasPrice);

/// <summary>The node answered, and refused (an error of JSON-RPC, as opposed to no answer at all).</summary>
public sealed class NodeRefusedException : Exception
{
    public NodeRefusedException()
    {
    }

    public NodeRefusedException(string message)
        : base(message)
    {
    }

    public NodeRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Revert data or other data the node sent with its error.</summary>
    public string? ErrorData { get; init; }
}
