using System.Globalization;

namespace Grunlets.Common.Content;

/// <summary>
/// The decimal texts of the catalogue (scales, weights, shadow radius and power, gene numbers).
/// Always read with the invariant culture, so "1.5" means one and a half on every device.
/// </summary>
public static class PartsDecimal
{
    private const NumberStyles Style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    public static bool TryParse(string? text, out float value)
    {
        if (float.TryParse(text, Style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>The number, or 0 when the text is not one (the content lint refuses such texts).</summary>
    public static float Parse(string? text) => TryParse(text, out var value) ? value : 0f;

    /// <summary>A whole number: a fractional text is cut to its whole part ("3.9" → 3, "-1.5" → -1).</summary>
    public static bool TryParseWhole(string? text, out int value)
    {
        if (decimal.TryParse(text, Style, CultureInfo.InvariantCulture, out var d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)decimal.Truncate(d);
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>The whole number, or null when the text is not a number.</summary>
    public static int? Whole(string? text) => TryParseWhole(text, out var value) ? value : null;
}
