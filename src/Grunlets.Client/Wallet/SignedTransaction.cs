using System.Numerics;

namespace Grunlets.Client.Wallet;

/// <summary>
/// A transaction as signed for the node: its bytes ("0x" and hex, public once sent), the hash they
/// have, and what it was made of. Holds no key.
/// </summary>
public sealed record SignedTransaction(string raw, string hash, string from, string to, string data, BigInteger value, BigInteger gasLimit, BigInteger nonce, BigInteger chainId)
{
    /// <summary>The hash of signed bytes: Keccak-256 of them, "0x" and lowercase hex.</summary>
    public static string HashOf(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        byte[] bytes = Convert.FromHexString(raw.StartsWith("0x", StringComparison.Ordinal) ? raw[2..] : raw);
        return "0x" + Convert.ToHexStringLower(new Nethereum.Util.Sha3Keccack().CalculateHash(bytes));
    }
}
