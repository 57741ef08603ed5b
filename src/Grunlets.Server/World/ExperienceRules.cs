namespace Grunlets.Server.World;

/// <summary>
/// The server's word on experience and levels: a report adds at most a bounded gain to the stored
/// experience (whatever the client thought it had), and the level follows from the thresholds.
/// </summary>
public static class ExperienceRules
{
    /// <summary>New experience and level after a reported gain.</summary>
    public static (int Exp, int Lvl) Apply(int storedExp, int addExp, int maxGain, IReadOnlyList<int> thresholds)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        int gain = Math.Clamp(addExp, 0, Math.Max(0, maxGain));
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
}
