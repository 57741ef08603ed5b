using System.Globalization;
using System.Numerics;
using System.Text;
using Nethereum.Signer;
using Nethereum.Util;

namespace Grunlets.Server.Protocol;

/// <summary>
/// Checks "_sig": 65 bytes r ‖ s ‖ v (v = recovery id + 27) over the Keccak-256 of the request's
/// Base64 text, signed without any message prefix. Only the low-s form is taken (s ≤ n / 2, as signers
/// produce it): every signature has a twin (r, n − s) that verifies as well, and two texts of one
/// signature would let a captured one pass for a new one.
/// </summary>
public static class SignatureVerifier
{
    // The order n of secp256k1's group.
    private static readonly BigInteger CurveOrder = BigInteger.Parse(
        "0FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFEBAAEDCE6AF48A03BBFD25E8CD0364141", NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    private static readonly BigInteger HalfOrder = CurveOrder / 2;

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
        if (v is not (27 or 28) || !IsScalar(sig.AsSpan(0, 32)) || !IsScalar(sig.AsSpan(32, 32)) || IsHighS(sig.AsSpan(32, 32)))
        {
            return null;
        }

        byte[] digest = Sha3Keccack.Current.CalculateHash(Encoding.UTF8.GetBytes(base64Body));
        try
        {
            var signature = EthECDSASignatureFactory.FromComponents(sig[..32], sig[32..64], v);
            return EthECKey.RecoverFromSignature(signature, digest)?.GetPublicAddress();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or ArithmeticException)
        {
            return null;
        }
    }

    private static bool IsHighS(ReadOnlySpan<byte> bigEndian) =>
        new BigInteger(bigEndian, isUnsigned: true, isBigEndian: true) > HalfOrder;

    // r and s of a valid signature lie in 1 … n − 1; outside it the recovery either fails or yields a key
    // nobody signed with.
    private static bool IsScalar(ReadOnlySpan<byte> bigEndian)
    {
        var value = new BigInteger(bigEndian, isUnsigned: true, isBigEndian: true);
        return value.Sign > 0 && value < CurveOrder;
    }
}
