using Nethereum.Util;

namespace Grunlets.Server.World;

/// <summary>
/// Wallet addresses and transaction hashes from outside. Addresses are kept in their checksummed form,
/// the form the client's wallet produces, so that the client's exact-text owner check holds.
/// </summary>
public static class Addresses
{
    /// <summary>The checksummed address, or null when the text is not "0x" and 40 hex digits.</summary>
    public static string? Normalize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length != 42 || !text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) || !text.AsSpan(2).ContainsOnlyHex())
        {
            return null;
        }

        return AddressUtil.Current.ConvertToChecksumAddress(text);
    }

    /// <summary>True for "0x" and 64 hex digits.</summary>
    public static bool IsTxHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 66 && text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) && text.AsSpan(2).ContainsOnlyHex();
    }

    private static bool ContainsOnlyHex(this ReadOnlySpan<char> span)
    {
        foreach (char c in span)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
