using System.Collections.Concurrent;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Wallet;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// A node double: answers at once from what the test set, records every call and every set of
/// signed bytes it was handed. While <see cref="down"/> it cannot be reached at all.
/// </summary>
public sealed class FakeNode : IEthereumNode
{
    public const long CHAIN = 31337;

    public FakeNode()
    {
        dnaFormat = Config.DNA_FORMAT;
    }

    public ConcurrentQueue<string> calls { get; } = new();
    public List<string> sent { get; } = [];
    public bool down { get; set; }
    public BigInteger chainId { get; set; } = CHAIN;
    public string code { get; set; } = "0x6080604052";
    public string dnaFormat { get; set; }
    public BigInteger balance { get; set; } = BigInteger.Pow(10, 18);
    public BigInteger nonce { get; set; } = 7;
    public BigInteger gasPrice { get; set; } = 2_000_000_000;

    /// <summary>The answer to a balance query; by default the balance.</summary>
    public Func<Task<BigInteger>>? balanceAnswer { get; set; }

    /// <summary>The answer to signed bytes; by default their hash.</summary>
    public Func<string, Task<string>>? sendAnswer { get; set; }

    public Dictionary<string, NodeReceipt> receipts { get; } = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<string> known { get; } = new(StringComparer.OrdinalIgnoreCase);
    public string? revertData { get; set; } = "";

    public int Count(string call) => calls.Count(c => c == call);

    public Task<BigInteger> ChainIdAsync() => Answer("chainId", () => chainId);

    public Task<BigInteger> GetBalanceAsync(string address) =>
        Reach("balance") ?? (balanceAnswer?.Invoke() ?? Task.FromResult(balance));

    public Task<string> GetCodeAsync(string address) => Answer("code", () => code);

    public Task<string> CallAsync(string to, string data) => Answer("call", () => dnaFormat);

    public Task<BigInteger> PendingNonceAsync(string address) => Answer("nonce", () => nonce);

    public Task<BigInteger> GasPriceAsync() => Answer("gasPrice", () => gasPrice);

    public Task<string> SendRawTransactionAsync(string signedHex)
    {
        if (Reach("send") is { } fault)
        {
            return Task.FromException<string>(fault.Exception!.InnerException!);
        }

        lock (sent)
        {
            sent.Add(signedHex);
        }

        return sendAnswer?.Invoke(signedHex) ?? Task.FromResult(SignedTransaction.HashOf(signedHex));
    }

    public Task<NodeReceipt?> GetReceiptAsync(string hash) =>
        Answer("receipt", () => receipts.TryGetValue(hash, out var r) ? r : null);

    public Task<bool> KnowsTransactionAsync(string hash) => Answer("knows", () => known.Contains(hash) || receipts.ContainsKey(hash));

    public Task<string?> RevertDataAsync(string from, string to, string data, BigInteger value, BigInteger gas, BigInteger block) =>
        Answer("revert", () => revertData);

    private Task<T> Answer<T>(string call, Func<T> value) =>
        Reach(call) is { } fault ? Task.FromException<T>(fault.Exception!.InnerException!) : Task.FromResult(value());

    // A node that is down refuses the connection, as a closed loopback port does.
    private Task<BigInteger>? Reach(string call)
    {
        calls.Enqueue(call);
        return down ? Task.FromException<BigInteger>(new HttpRequestException("Connection refused")) : null;
    }
}
