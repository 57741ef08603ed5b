/*
 * Stores players and their sessions in SQLite, keeping only hashes of the uid and the session
 * token in the tables. Lookups open their own connection, while changes pass through the single
 * writer. FindSessionPlayer answers from the in-memory session cache while the player version is
 * unchanged, so a change to a stored player must be followed by PlayersChanged or sessions go on
 * serving the old record.
 */
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadPlayer reads by position, so this order must match it; the join in FindSessionPlayer
    /// repeats the order and adds last_used as column 5.
    /// </summary>
    private const string PlayerColumns = "id, nickname, address, avatar_id, last_notice_id";

    // A write per request would serialise every reader behind the writer; an hour's grain is enough
    // for an idle limit counted in days.
    private const long TouchInterval = 3600;

    public PlayerRecord CreatePlayer(string uid, int os, string model, long now)
    {
        long id = WriteScalar<long>(
            "INSERT INTO players (uid_hash, os, model, created_at) VALUES ($uid, $os, $model, $now) RETURNING id;",
            ("$uid", SecretHash.Of(uid)), ("$os", os), ("$model", model), ("$now", now));
        // Built from the new id without reading the row back; a new player has no session yet, so
        // no cached record needs retiring.
        return new PlayerRecord((int)id, "", "", 0, 0);
    }

    public PlayerRecord? FindPlayerByUid(string uid) =>
        Rows($"SELECT {PlayerColumns} FROM players WHERE uid_hash = $uid;", ReadPlayer, ("$uid", SecretHash.Of(uid)))
            .FirstOrDefault();

    public PlayerRecord? FindPlayerById(int id) =>
        Rows($"SELECT {PlayerColumns} FROM players WHERE id = $id;", ReadPlayer, ("$id", id)).FirstOrDefault();

    /// <summary>
    /// An empty address means the player holds none, which many rows can share, so it finds nobody
    /// rather than the newest of them.
    /// </summary>
    public PlayerRecord? FindPlayerByAddress(string address) =>
        address.Length == 0
            ? null
            : Rows($"SELECT {PlayerColumns} FROM players WHERE address = $a ORDER BY id DESC LIMIT 1;", ReadPlayer, ("$a", address))
                .FirstOrDefault();

    public void SetNickname(int playerId, string nickname)
    {
        Execute("UPDATE players SET nickname = $n WHERE id = $id;", ("$n", nickname), ("$id", playerId));
        // Raised after the commit: raised earlier, a concurrent lookup could cache the old row
        // under the new version.
        PlayersChanged();
    }

    public void SetAvatar(int playerId, int avatarId)
    {
        Execute("UPDATE players SET avatar_id = $v WHERE id = $id;", ("$v", avatarId), ("$id", playerId));
        PlayersChanged();
    }

    public void SetAddress(int playerId, string address)
    {
        // An empty address would match the players who hold none, and a nickname would be copied
        // from one of them.
        ArgumentException.ThrowIfNullOrEmpty(address);
        Write((connection, transaction) =>
        {
            // A player without a name of their own takes the public profile of the account the address leaves.
            Run(
                connection, transaction,
                "UPDATE players SET (nickname, avatar_id) = (SELECT e.nickname, e.avatar_id FROM players e WHERE e.address = $a AND e.id <> $id ORDER BY e.id DESC LIMIT 1) " +
                "WHERE id = $id AND nickname = '' AND EXISTS (SELECT 1 FROM players e WHERE e.address = $a AND e.id <> $id);",
                ("$a", address), ("$id", playerId));
            // Must follow the profile copy, which finds the former holder by the address cleared
            // here.
            Run(connection, transaction, "UPDATE players SET address = '' WHERE address = $a AND id <> $id;", ("$a", address), ("$id", playerId));
            Run(connection, transaction, "UPDATE players SET address = $a WHERE id = $id;", ("$a", address), ("$id", playerId));
        });
        PlayersChanged();
    }

    public void SetNoticeWatermark(int playerId, long lastNoticeId)
    {
        Execute("UPDATE players SET last_notice_id = $w WHERE id = $id;", ("$w", lastNoticeId), ("$id", playerId));
        PlayersChanged();
    }

    public void CreateSession(string token, int playerId, long now, string challenge) =>
        Execute(
            "INSERT INTO sessions (token_hash, player_id, created_at, last_used, challenge) VALUES ($t, $p, $now, $now, $c);",
            ("$t", SecretHash.Of(token)), ("$p", playerId), ("$now", now), ("$c", challenge));

    /// <summary>
    /// Reading and replacing inside one write transaction lets a challenge be matched once at most,
    /// even by simultaneous calls. It is replaced on a mismatch too, and an unknown token or empty
    /// challenge gives false.
    /// </summary>
    public bool TakeChallenge(string token, string presented, string next) =>
        Write((connection, transaction) =>
        {
            using var read = Command(connection, "SELECT challenge FROM sessions WHERE token_hash = $t;", ("$t", SecretHash.Of(token)));
            read.Transaction = transaction;
            string current = read.ExecuteScalar() as string ?? "";
            Run(connection, transaction, "UPDATE sessions SET challenge = $n WHERE token_hash = $t;", ("$n", next), ("$t", SecretHash.Of(token)));
            return current.Length > 0 && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.ASCII.GetBytes(current), System.Text.Encoding.ASCII.GetBytes(presented));
        });

    public PlayerRecord? FindSessionPlayer(string token, long now, long maxIdleSeconds)
    {
        // Known by the token itself, so that a cached session costs no hashing.
        long version = Interlocked.Read(ref _playerVersion);
        if (_sessions.TryGetValue(token, out var known) && known.Version == version && now - known.LastUsed <= TouchInterval)
        {
            return known.Player;
        }

        string hash = SecretHash.Of(token);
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

        // Idle time must exceed the limit: with a limit of 86400, a session last used at 1000
        // still holds at 87400 and is deleted at 87401.
        if (now - lastUsed > maxIdleSeconds)
        {
            Execute("DELETE FROM sessions WHERE token_hash = $t;", ("$t", hash));
            return null;
        }

        // With last_used at 1000, a call at 4600 writes nothing and one at 4601 moves it to 4601.
        if (now - lastUsed > TouchInterval)
        {
            Execute("UPDATE sessions SET last_used = $now WHERE token_hash = $t;", ("$now", now), ("$t", hash));
            lastUsed = now;
        }

        // Bounds memory by dropping the whole cache; dropped sessions are simply read from the
        // database again.
        if (_sessions.Count > 10_000)
        {
            _sessions.Clear();
        }

        _sessions[token] = (version, player, lastUsed);
        return player;
    }

    private static PlayerRecord ReadPlayer(SqliteDataReader r) =>
        new(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4));
}
