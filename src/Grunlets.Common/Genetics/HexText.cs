using System.Globalization;
using System.Numerics;

namespace Grunlets.Common.Genetics;

/// <summary>Hex texts as configuration and creature records carry them, "0x" optional.</summary>
internal static class HexText
{
    /// <summary>Bytes in the order written, two digits a byte.</summary>
    /// <exception cref="FormatException">Odd digit count or a character that is not a hex digit.</exception>
    public static byte[] ToBytes(string text) => Convert.FromHexString(Digits(text));

    /// <summary>An unsigned big-endian number; no digits at all read as 0.</summary>
    /// <exception cref="FormatException">A character that is not a hex digit.</exception>
    public static BigInteger ToUnsigned(string text)
    {
        ReadOnlySpan<char> digits = Digits(text);
        if (digits.IsEmpty)
        {
            return BigInteger.Zero;
        }

        // A leading 0 keeps the top digit from being read as a sign.
        return BigInteger.Parse(string.Concat("0", digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    private static ReadOnlySpan<char> Digits(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> span = text;
        return span.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? span[2..] : span;
    }
}
