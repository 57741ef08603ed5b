using System.Globalization;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Creature;

/// <summary>
/// Keeps the device store's interaction times (<see cref="Mind.KEY_INTERACTION_TIME"/>) from growing
/// without bound: an index of the creatures that have them, oldest first, removes a creature's keys
/// when it leaves the player's account and the oldest creature's once the index is full.
/// </summary>
public static class MindStore
{
    /// <summary>Store key of the index: the token ids with interaction times, oldest first, comma separated.</summary>
    public const string KEY_INDEX = "mnd_index";

    /// <summary>Creatures whose interaction times are kept at most.</summary>
    public const int MAX_CREATURES = 200;

    /// <summary>Notes that the creature has interaction times; the oldest noted creature's go when the index is full.</summary>
    public static void Remember(IKeyValueStore store, int tokenId)
    {
        ArgumentNullException.ThrowIfNull(store);
        var ids = Read(store);
        if (ids.Contains(tokenId))
        {
            return;
        }

        ids.Add(tokenId);
        while (ids.Count > MAX_CREATURES)
        {
            DeleteTimes(store, ids[0]);
            ids.RemoveAt(0);
        }

        Write(store, ids);
    }

    /// <summary>Removes the creature's interaction times.</summary>
    public static void Forget(IKeyValueStore store, int tokenId)
    {
        ArgumentNullException.ThrowIfNull(store);
        var ids = Read(store);
        var had = ids.Remove(tokenId);
        DeleteTimes(store, tokenId);
        if (had)
        {
            Write(store, ids);
        }
        else
        {
            store.Save();
        }
    }

    /// <summary>
    /// A creature record as the server has it: when it belongs to someone else (sold, given away, or never
    /// the player's), its interaction times go.
    /// </summary>
    public static void Follow(IKeyValueStore store, int tokenId, string owner, string? playerAddress)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (string.IsNullOrEmpty(owner) || string.IsNullOrEmpty(playerAddress) || string.Equals(owner, playerAddress, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        if (Read(store).Contains(tokenId) || HasTimes(store, tokenId))
        {
            Forget(store, tokenId);
        }
    }

    public static string TimeKey(int tokenId, int kind) => string.Format(CultureInfo.InvariantCulture, Mind.KEY_INTERACTION_TIME, tokenId, kind);

    private static bool HasTimes(IKeyValueStore store, int tokenId)
    {
        foreach (var kind in Enum.GetValues<Mind.MIND_INTERACT>())
        {
            if (store.HasKey(TimeKey(tokenId, (int)kind)))
            {
                return true;
            }
        }

        return false;
    }

    private static void DeleteTimes(IKeyValueStore store, int tokenId)
    {
        foreach (var kind in Enum.GetValues<Mind.MIND_INTERACT>())
        {
            store.DeleteKey(TimeKey(tokenId, (int)kind));
        }
    }

    private static List<int> Read(IKeyValueStore store)
    {
        var ids = new List<int>();
        foreach (var part in store.GetString(KEY_INDEX, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && !ids.Contains(id))
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    private static void Write(IKeyValueStore store, List<int> ids)
    {
        store.SetString(KEY_INDEX, string.Join(',', ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        store.Save();
    }
}
