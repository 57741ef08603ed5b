using System.Text.Json;
using Grunlets.Common.Content;

namespace Grunlets.Server.World;

/// <summary>
/// The server's word on experience and levels: a report adds at most a bounded gain to the stored
/// experience (whatever the client thought it had), and the level follows from the thresholds.
/// </summary>
public static class ExperienceRules
{
    /// <summary>
    /// New experience and level after a reported gain. A creature at the top level earns nothing more,
    /// as on the device.
    /// </summary>
    public static (int Exp, int Lvl) Apply(int storedExp, int addExp, int maxGain, IReadOnlyList<int> thresholds)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        int current = LevelOf(storedExp, thresholds);
        int gain = current > thresholds.Count ? 0 : Math.Clamp(addExp, 0, Math.Max(0, maxGain));
        int exp = (int)Math.Min(int.MaxValue, (long)Math.Max(0, storedExp) + gain);
        return (exp, LevelOf(exp, thresholds));
    }

    /// <summary>Level 1 plus every threshold the experience exceeds, in order; the top level is thresholds + 1.</summary>
    public static int LevelOf(int exp, IReadOnlyList<int> thresholds)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        int lvl = 1;
        while (lvl - 1 < thresholds.Count && exp > thresholds[lvl - 1])
        {
            lvl++;
        }

        return lvl;
    }

    /// <summary>
    /// The level thresholds of the content's system data ("levelThresholds"), the table the client levels
    /// by; null when the folder has none or it is not a rising list of positive numbers.
    /// </summary>
    public static IReadOnlyList<int>? ThresholdsFromContent(string? contentFolder) =>
        ContentAssets.Find(contentFolder, ContentNames.SYSTEM_DATA, ParseThresholds)?.Value;

    private static int[]? ParseThresholds(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("levelThresholds", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var values = new List<int>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int v) || v <= 0 || (values.Count > 0 && v <= values[^1]))
                {
                    return null;
                }

                values.Add(v);
            }

            return values.Count > 0 ? [.. values] : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
