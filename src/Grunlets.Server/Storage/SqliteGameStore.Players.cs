/*
 * Creates, finds and updates players, and resolves session tokens to them. Device uids and session
 * tokens are hashed before they reach SQL, and lookups hash their input the same way.
 * FindSessionPlayer caches its result in _sessions, stamped with _playerVersion; the methods that
 * update a player's row move that version on after writing, so older entries are read again.
 */
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadPlayer takes these by position, and FindSessionPlayer repeats the list with a table
    /// prefix, so all three must change together.
    /// </summary>
    private const string PlayerColumns = "id, nickname, address, avatar_id, last_notice_id";

    // A write per request would serialise every reader behind the writer; an hour's grain is enough
    // for an idle limit counted in days.
    private const long TouchInterval = 3600;

    /// <summary>
    /// The record is built here, not read back, so the table's defaults for the columns left out of
    /// the INSERT must match these empty and zero values.
    /// </summary>
    public PlayerRecord CreatePlayer(string uid, int os, string model, long now)
    {
        long id = Scalar<long>(
            "INSERT INTO players (uid_hash, os, model, created_at) VALUES ($uid, $os, $model, $now) RETURNING id;",
            ("$uid", SecretHash.Of(uid)), ("$os", os), ("$model", model), ("$now", now));
        return new PlayerRecord((int)id, "", "", 0, 0);
    }

    public PlayerRecord? FindPlayerByUid(string uid) =>
        Rows($"SELECT {PlayerColumns} FROM players WHERE uid_hash = $uid;", ReadPlayer, ("$uid", SecretHash.Of(uid)))
            .FirstOrDefault();

    public PlayerRecord? FindPlayerById(int id) =>
        Rows($"SELECT {PlayerColumns} FROM players WHERE id = $id;", ReadPlayer, ("$id", id)).FirstOrDefault();

    /// <summary>
    /// An empty address means none is set, so it must not match players without one. If several
    /// players share an address, the highest id wins.
    /// </summary>
    public PlayerRecord? FindPlayerByAddress(string address) =>
        address.Length == 0
            ? null
            : Rows($"SELECT {PlayerColumns} FROM players WHERE address = $a ORDER BY id DESC LIMIT 1;", ReadPlayer, ("$a", address))
                .FirstOrDefault();

    public void UpdatePlayerProfile(int playerId, string nickname, string address, int avatarId)
    {
        Execute(
            "UPDATE players SET nickname = $n, address = $a, avatar_id = $v WHERE id = $id;",
            ("$n", nickname), ("$a", address), ("$v", avatarId), ("$id", playerId));
        // Must follow the write: bumped earlier, a reader could cache the old row under the new
        // version.
        PlayersChanged();
    }

    public void SetNoticeWatermark(int playerId, long lastNoticeId)
    {
        Execute("UPDATE players SET last_notice_id = $w WHERE id = $id;", ("$w", lastNoticeId), ("$id", playerId));
        PlayersChanged();
    }

    /// <summary>
    /// last_used starts at the creation time, so the idle limit runs from there.
    /// </summary>
    public void CreateSession(string token, int playerId, long now) =>
        Execute(
            "INSERT INTO sessions (token_hash, player_id, created_at, last_used) VALUES ($t, $p, $now, $now);",
            ("$t", SecretHash.Of(token)), ("$p", playerId), ("$now", now));

    public PlayerRecord? FindSessionPlayer(string token, long now, long maxIdleSeconds)
    {
        string hash = SecretHash.Of(token);
        // Read before the query, so a player change during it leaves the cached entry with an
        // outdated version and the next call reloads.
        long version = Interlocked.Read(ref _playerVersion);
        // A hit skips the idle check, which presumes an idle limit of at least TouchInterval.
        if (_sessions.TryGetValue(hash, out var known) && known.Version == version && now - known.LastUsed <= TouchInterval)
        {
            return known.Player;
        }

        using var connection = Open();
        long lastUsed;
        PlayerRecord? player = null;
        using (var command = Command(
            connection,
            "SELECT p.id, p.nickname, p.address, p.avatar_id, p.last_notice_id, s.last_used FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = $t;",
            ("$t", hash)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }

            player = ReadPlayer(reader);
            lastUsed = reader.GetInt64(5);
        }

        // Exactly maxIdleSeconds is still accepted; one second more deletes the session.
        if (now - lastUsed > maxIdleSeconds)
        {
            using var drop = Command(connection, "DELETE FROM sessions WHERE token_hash = $t;", ("$t", hash));
            drop.ExecuteNonQuery();
            return null;
        }

        // Idle for 3600 seconds writes nothing; 3601 updates the row.
        if (now - lastUsed > TouchInterval)
        {
            using var touch = Command(connection, "UPDATE sessions SET last_used = $now WHERE token_hash = $t;", ("$now", now), ("$t", hash));
            touch.ExecuteNonQuery();
            lastUsed = now;
        }

        // Stores the row's last_used, not the time of this call, so the cached entry lapses just
        // when the row is due for its next touch.
        _sessions[hash] = (version, player, lastUsed);
        return player;
    }

    private static PlayerRecord ReadPlayer(SqliteDataReader r) =>
        new(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4));
}
