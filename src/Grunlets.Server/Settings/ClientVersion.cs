/*
 * Packs a dotted version into one integer, so that versions can be ordered by plain comparison.
 */
using System.Globalization;

namespace Grunlets.Server.Settings;

/// <summary>Version texts "major.minor.patch" and their number major × 10000 + minor × 100 + patch.</summary>
public static class ClientVersion
{
    public static bool TryParse(string text, out int number)
    {
        number = 0;
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split('.');
        if (parts.Length is < 1 or > 3)
        {
            return false;
        }

        // Parts left out stay zero: "1.2" gives 10200.
        int[] values = new int[3];
        for (int i = 0; i < parts.Length; i++)
        {
            // NumberStyles.None takes digits only, so signs, spaces and empty parts fail. The cap
            // of 99 stops a part from spilling into its neighbour.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > 99 && i > 0 || values[i] > 9999)
            {
                return false;
            }
        }

        number = (values[0] * 10000) + (values[1] * 100) + values[2];
        return true;
    }
}
