using System.Numerics;
using Nethereum.Signer;

namespace Grunlets.Client.Wallet;

/// <summary>Signs legacy transactions with EIP-155 replay protection (the chain id inside the signature).</summary>
public static class WalletSigner
{
    /// <summary>The signed transaction; the key's bytes are cleared once the signature is made.</summary>
    public static SignedTransaction Sign(string privateKey, string from, string to, BigInteger value, BigInteger nonce, BigInteger gasPrice, BigInteger gasLimit, string data, BigInteger chainId)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        byte[] key = Convert.FromHexString(privateKey.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? privateKey.AsSpan(2) : privateKey);
        try
        {
            string raw = new LegacyTransactionSigner().SignTransaction(key, chainId, to, value, nonce, gasPrice, gasLimit, data);
            raw = raw.StartsWith("0x", StringComparison.Ordinal) ? raw : "0x" + raw;
            return new SignedTransaction(raw, SignedTransaction.HashOf(raw), from, to, data, value, gasLimit, nonce, chainId);
        }
        finally
        {
            Array.Clear(key);
        }
    }
}
