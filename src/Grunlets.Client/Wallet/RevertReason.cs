using System.Text;
using Nethereum.Contracts;

namespace Grunlets.Client.Wallet;

/// <summary>Names why a transaction reverted, from what the node says and the errors our contracts declare.</summary>
public static class RevertReason
{
    /// <summary>The selector of the standard Error(string).</summary>
    private const string ERROR_STRING = "08c379a0";

    private const string ANY_ADDRESS = "0x0000000000000000000000000000000000000000";

    /// <summary>The error's name (or message); "reverted" when the node gives no reason.</summary>
    public static string Describe(string? said, IEnumerable<string> abis)
    {
        ArgumentNullException.ThrowIfNull(abis);
        if (string.IsNullOrWhiteSpace(said) || said == "0x")
        {
            return "reverted";
        }

        if (!said.StartsWith("0x", StringComparison.Ordinal) || said.Length < 10)
        {
            return said;
        }

        string selector = said.Substring(2, 8).ToLowerInvariant();
        if (selector == ERROR_STRING)
        {
            return DecodeMessage(said[10..]) ?? "reverted";
        }

        foreach (string abi in abis)
        {
            try
            {
                var error = new ContractBuilder(abi, ANY_ADDRESS).ContractABI.Errors
                    .FirstOrDefault(e => string.Equals(e.Sha3Signature, selector, StringComparison.OrdinalIgnoreCase));
                if (error != null)
                {
                    return error.Name;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A description that cannot be read names nothing.
            }
        }

        return "reverted (" + said[..10] + ")";
    }

    // ABI-encoded string: offset, length, then the bytes.
    private static string? DecodeMessage(string hex)
    {
        try
        {
            byte[] body = Convert.FromHexString(hex);
            if (body.Length < 64)
            {
                return null;
            }

            int length = (int)new System.Numerics.BigInteger(body.AsSpan(32, 32), isUnsigned: true, isBigEndian: true);
            return length >= 0 && 64 + length <= body.Length ? Encoding.UTF8.GetString(body, 64, length) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
