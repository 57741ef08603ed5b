using System.Globalization;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Creature;

/// <summary>
/// One shown creature's experience and level as this device knows them, and the cool-downs of the
/// interactions that earn experience (kept in the device store per creature and kind, so they
/// survive restarts). A reload of the creature makes a new one.
/// </summary>
public sealed class Mind
{
    /// <summary>Store key of the last counted interaction: {0} token id, {1} kind.</summary>
    public const string KEY_INTERACTION_TIME = "mnd_{0}_{1}";

    public const string COOLING_DOWN = "Interaction Cooling Down, ignore";

    private readonly IKeyValueStore? _store;
    private readonly ILog? _log;
    private readonly DB? _db;

    /// <summary>Copies the current creature record's token id, experience and level when there is one.</summary>
    public Mind(DB? db, IKeyValueStore? store, ILog? log)
    {
        _store = store;
        _log = log;
        _db = db;
        if (db?.currentGrunlet is { } g)
        {
            tokenId = g.tokenId;
            exp = g.exp;
            lvl = g.lvl;
        }
    }

    public enum MIND_INTERACT
    {
        LOOK = 0,
        TOUCH = 1,
        FEED = 2,
    }

    public int exp { get; set; }

    public int lvl { get; set; }

    public bool levelUp { get; set; }

    public int tokenId { get; set; }

    /// <summary>The experience tables; the app root's system data when not set.</summary>
    public SystemData? systemData { get; set; }

    private SystemData? Tables => systemData ??= Manager.Instance?.systemData;

    public void Look() => interact((int)MIND_INTERACT.LOOK);

    public void Touch() => interact((int)MIND_INTERACT.TOUCH);

    public void Feed() => interact((int)MIND_INTERACT.FEED);

    public float TimeToFeed() => timeToInteract((int)MIND_INTERACT.FEED);

    /// <summary>Counts one interaction of the kind when its cool-down has passed.</summary>
    public void interact(int kind)
    {
        var tables = Tables;
        if (_store == null || tables == null || kind < 0)
        {
            return;
        }

        var key = Key(kind);
        if (!_store.HasKey(key))
        {
            _store.SetString(key, "0");
            _store.Save();
            MindStore.Remember(_store, tokenId);
        }

        var thresholds = tables.levelThresholds;
        if (lvl - 1 < thresholds.Count && lvl >= 1)
        {
            var last = double.TryParse(_store.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0d;
            var limit = kind < tables.interactionLimit.Count ? tables.interactionLimit[kind] : 0;
            if (TimeManager.serverTime - last < limit)
            {
                _log?.Info(COOLING_DOWN);
                return;
            }

            exp += kind < tables.interactionExp.Count ? tables.interactionExp[kind] : 0;
            if (thresholds[lvl - 1] < exp)
            {
                levelUp = true;
                lvl += 1;
            }
        }

        _store.SetString(key, TimeManager.serverTime.ToString(CultureInfo.InvariantCulture));
        _store.Save();
    }

    /// <summary>
    /// Reports the experience gained since the creature's record was read to the game server
    /// (token id, the record's experience, the gain); nothing when nothing was gained. The answer
    /// updates the record.
    /// </summary>
    public void Save()
    {
        var net = this.net ?? NetManager.Instance;
        var record = (_db ?? net?.db)?.currentGrunlet;
        if (net == null || record == null || record.tokenId != tokenId)
        {
            return;
        }

        var gained = exp - record.exp;
        if (gained <= 0)
        {
            return;
        }

        var request = new ConnectionRequest(CONNECTION_TYPE.UPDATE_XP, true) { postAction = POST_ACTION_TYPE.NONE };
        request.input.Add(tokenId);
        request.input.Add(record.exp);
        request.input.Add(gained);
        net.RequestConnection(request, false);
    }

    /// <summary>The connection manager that takes the report; the scene's when not set.</summary>
    public NetManager? net { get; set; }

    /// <summary>Seconds of cool-down left for the kind; 0 when none.</summary>
    public float timeToInteract(int kind)
    {
        var tables = Tables;
        var key = Key(kind);
        if (_store == null || tables == null || !_store.HasKey(key))
        {
            return 0f;
        }

        var last = double.TryParse(_store.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0d;
        var limit = kind >= 0 && kind < tables.interactionLimit.Count ? tables.interactionLimit[kind] : 0;
        return (float)Math.Max(limit - (TimeManager.serverTime - last), 0d);
    }

    private string Key(int kind) => MindStore.TimeKey(tokenId, kind);
}
