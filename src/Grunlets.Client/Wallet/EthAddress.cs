using System.Numerics;
using Nethereum.Signer;
using Nethereum.Util;

namespace Grunlets.Client.Wallet;

/// <summary>
/// Ethereum addresses as the 20-byte values they are. Texts are compared through their bytes,
/// never as text: the same address may come back checksummed, in lower case or without its "0x".
/// </summary>
public static class EthAddress
{
    public const int LENGTH = 20;

    /// <summary>The 20 bytes of "0x" (optional) and 40 hex digits in any case; null for anything else.</summary>
    public static byte[]? Parse(string? text)
    {
        if (text == null)
        {
            return null;
        }

        ReadOnlySpan<char> digits = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? text.AsSpan(2) : text.AsSpan();
        if (digits.Length != LENGTH * 2 || digits.ContainsAnyExcept(HexDigits))
        {
            return null;
        }

        return Convert.FromHexString(digits);
    }

    /// <summary>True when both texts are addresses and name the same 20 bytes.</summary>
    public static bool SameAddress(string? a, string? b)
    {
        var x = Parse(a);
        var y = Parse(b);
        return x != null && y != null && x.AsSpan().SequenceEqual(y);
    }

    public static bool IsAddress(string? text) => Parse(text) != null;

    /// <summary>The EIP-55 checksummed text of an address.</summary>
    public static string Checksummed(string text) =>
        AddressUtil.Current.ConvertToChecksumAddress("0x" + Convert.ToHexStringLower(Parse(text) ?? throw new FormatException("Not an address")));

    /// <summary>The address as the integer its hex text denotes (how the gift call takes its recipient).</summary>
    public static BigInteger ToInteger(string text) =>
        new(Parse(text) ?? throw new FormatException("Not an address"), isUnsigned: true, isBigEndian: true);

    /// <summary>The checksummed address of a private key ("0x" and hex, or bare hex).</summary>
    public static string OfKey(string privateKey) => new EthECKey(privateKey).GetPublicAddress();

    /// <summary>The checksummed address of a private key's bytes.</summary>
    public static string OfKey(byte[] privateKey) => new EthECKey(privateKey, true).GetPublicAddress();

    private static readonly System.Buffers.SearchValues<char> HexDigits =
        System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");
}
