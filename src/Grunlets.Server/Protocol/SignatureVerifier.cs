using System.Text;
using Nethereum.Signer;
using Nethereum.Util;

namespace Grunlets.Server.Protocol;

/// <summary>
/// Checks "_sig": 65 bytes r ‖ s ‖ v (v = recovery id + 27) over the Keccak-256 of the request's
/// Base64 text, signed without any message prefix.
/// </summary>
public static class SignatureVerifier
{
    /// <summary>The checksummed address that signed <paramref name="base64Body"/>, or null when the signature does not verify.</summary>
    public static string? Recover(string base64Body, string signatureBase64)
    {
        ArgumentNullException.ThrowIfNull(base64Body);
        ArgumentNullException.ThrowIfNull(signatureBase64);
        byte[] sig = new byte[65];
        if (!Convert.TryFromBase64String(signatureBase64, sig, out int length) || length != 65)
        {
            return null;
        }

        byte v = sig[64];
        if (v is not (27 or 28))
        {
            return null;
        }

        byte[] digest = Sha3Keccack.Current.CalculateHash(Encoding.UTF8.GetBytes(base64Body));
        try
        {
            var signature = EthECDSASignatureFactory.FromComponents(sig[..32], sig[32..64], v);
            return EthECKey.RecoverFromSignature(signature, digest).GetPublicAddress();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or ArithmeticException)
        {
            return null;
        }
    }
}
