using System.Globalization;
using System.Numerics;

namespace Grunlets.Server.World;

/// <summary>Amounts of ether: wei as decimal digit texts on the wire, ether decimals from players.</summary>
public static class Wei
{
    public static readonly BigInteger PerEther = BigInteger.Pow(10, 18);

    /// <summary>True for a text of decimal digits only (the empty text is "no amount").</summary>
    public static bool IsWeiText(string text) =>
        text.Length is > 0 and <= 78 && text.All(char.IsAsciiDigit);

    /// <summary>The amount in ether as a double, for ordering and filtering; 0 for no or bad amount.</summary>
    public static double ToEther(string wei) =>
        IsWeiText(wei) ? (double)BigInteger.Parse(wei, NumberStyles.None, CultureInfo.InvariantCulture) / 1e18 : 0;

    /// <summary>An ether amount as wei text, exact to the wei.</summary>
    public static string FromEther(decimal ether)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ether);
        var wei = new BigInteger(decimal.Truncate(ether * 1_000_000_000_000_000_000m));
        return wei.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Parses a player's ether text ("0.5", "12"); null when it is not a plain non-negative decimal.</summary>
    public static decimal? ParseEther(string text)
    {
        if (text.Length is 0 or > 40)
        {
            return null;
        }

        return decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal value)
            ? value
            : null;
    }
}
