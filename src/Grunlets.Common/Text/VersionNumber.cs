using System.Globalization;

namespace Grunlets.Common.Text;

/// <summary>
/// Version texts "major.minor.patch" as a number major × 10000 + minor × 100 + patch, minor and patch
/// capped at 99. Client and server read versions with this one rule, so that a version the client
/// sends always compares with the lowest version the server accepts the way the client compares it.
/// </summary>
public static class VersionNumber
{
    public const int CAP = 99;

    /// <summary>The number of <paramref name="text"/>; false when it is not one to three parts of plain digits.</summary>
    public static bool TryParse(string text, out int number)
    {
        ArgumentNullException.ThrowIfNull(text);
        number = 0;
        string[] parts = text.Split('.');
        if (parts.Length is < 1 or > 3)
        {
            return false;
        }

        var n = new int[3];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
            {
                return false;
            }
        }

        long value = (n[0] * 10000L) + (Math.Min(n[1], CAP) * 100) + Math.Min(n[2], CAP);
        if (value > int.MaxValue)
        {
            return false;
        }

        number = (int)value;
        return true;
    }

    /// <summary>The number of <paramref name="text"/>, or 0 when it cannot be read.</summary>
    public static int Parse(string text) => TryParse(text, out int number) ? number : 0;
}
