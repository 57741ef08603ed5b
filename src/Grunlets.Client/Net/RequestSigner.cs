using System.Text;
using Nethereum.Signer;
using Nethereum.Util;

namespace Grunlets.Client.Net;

/// <summary>
/// The "_sig" of a signed request: Keccak-256 over the UTF-8 bytes of the "_bdi" text, the digest
/// signed directly with secp256k1 (no message prefix, no second hash), as r ‖ s ‖ v with v = recovery id + 27.
/// </summary>
public sealed class RequestSigner
{
    private readonly Sha3Keccack _keccak = new();

    public byte[] Digest(string bdi) => _keccak.CalculateHash(Encoding.UTF8.GetBytes(bdi));

    /// <summary>The 65 signature bytes for <paramref name="bdi"/> under <paramref name="privateKey"/> ("0x" + hex).</summary>
    public byte[] SignBytes(string bdi, string privateKey)
    {
        var key = new EthECKey(privateKey);
        EthECDSASignature sig = key.SignAndCalculateV(Digest(bdi));
        var result = new byte[65];
        CopyRightAligned(sig.R, result.AsSpan(0, 32));
        CopyRightAligned(sig.S, result.AsSpan(32, 32));
        result[64] = sig.V[^1];
        return result;
    }

    /// <summary>The form field "_sig": Base64 of the 65 signature bytes.</summary>
    public string Sign(string bdi, string privateKey) => Convert.ToBase64String(SignBytes(bdi, privateKey));

    // r and s are big-endian numbers; a shorter array is a number with leading zero bytes.
    private static void CopyRightAligned(byte[] value, Span<byte> target)
    {
        ReadOnlySpan<byte> v = value;
        while (v.Length > target.Length && v[0] == 0)
        {
            v = v[1..];
        }

        v.CopyTo(target[(target.Length - v.Length)..]);
    }
}
