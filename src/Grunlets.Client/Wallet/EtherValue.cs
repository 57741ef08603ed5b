using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;

namespace Grunlets.Client.Wallet;

/// <summary>Amounts of ether: decimal texts of wei from the server, exact ether decimals, and the display rule.</summary>
public static class EtherValue
{
    public static readonly BigInteger WeiPerEther = BigInteger.Pow(10, 18);

    /// <summary>The most a 256-bit chain value holds.</summary>
    public static readonly BigInteger MaxUint256 = (BigInteger.One << 256) - 1;

    // Beyond this the rounding steps would leave the decimal range; no amount of ether comes near it.
    private const decimal ROUNDING_LIMIT = 1_000_000_000_000_000_000_000m;

    /// <summary>Wei as exact ether.</summary>
    public static decimal WeiToEther(BigInteger wei) => GameClass.Grunlet.WeiToEther(wei);

    /// <summary>Ether as wei; digits beyond the 18th decimal are dropped.</summary>
    public static BigInteger EtherToWei(decimal ether)
    {
        decimal whole = decimal.Truncate(ether);
        decimal fraction = ether - whole;
        return (new BigInteger(whole) * WeiPerEther) + new BigInteger(decimal.Truncate(fraction * 1_000_000_000_000_000_000m));
    }

    /// <summary>A decimal text of wei (digits only, within 256 bits); throws <see cref="FormatException"/> for anything else, never reads it as 0.</summary>
    public static BigInteger ParseWei(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || text.Length > 78 || text.AsSpan().ContainsAnyExceptInRange('0', '9')
            || !BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var wei) || wei > MaxUint256)
        {
            throw new FormatException("Not an amount of wei");
        }

        return wei;
    }

    /// <summary>
    /// An amount of ether for the screen: 0 as "0"; from 100 on three decimals, from 10 on four,
    /// below that five, without trailing zeros, rounded up (or down when <paramref name="cut"/>).
    /// Rounding up never shows a cost smaller than it is; rounding down never offers more than there is.
    /// </summary>
    public static string DisplayValue(decimal num, bool cut = false)
    {
        if (num == 0m)
        {
            return "0";
        }

        var (scale, pattern) = num switch
        {
            >= 100m => (1000m, "{0:000.###}"),
            >= 10m => (10000m, "{0:00.####}"),
            _ => (100000m, "{0:0.#####}"),
        };
        decimal rounded = Math.Abs(num) >= ROUNDING_LIMIT
            ? num
            : (cut ? Math.Floor(num * scale) : Math.Ceiling(num * scale)) / scale;
        return string.Format(CultureInfo.InvariantCulture, pattern, rounded);
    }
}
