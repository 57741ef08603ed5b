/*
 * Reads and changes single creatures and what players attach to them: names, experience, follows
 * and "new" marks; it also records trades. Reads of whole creatures select GrunletColumns and turn
 * each row into a record with ReadGrunlet, which depends on that column order. The view for one
 * player adds its own columns behind those and lets ClaimedState replace the state. Changes that
 * take several statements share a transaction through Write. Where a change affects cached
 * answers, the method signals lists, items or follows once the write is done.
 */
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadGrunlet reads these by position, so a change of order or number must be made there and
    /// in GrunletColumnCount too. The query must name the table g.
    /// </summary>
    private const string GrunletColumns =
        "g.token_id, g.dna, g.name, g.owner, g.breeder_id, g.seeder_id, g.generation, g.cooltime_index, g.exp, g.lvl, " +
        "g.state, g.start_price, g.end_price, g.start_ts, g.end_ts, g.last_price, g.last_commission, g.kind, g.born_at, g.acquired_at, " +
        "g.ready_at, g.pregnant_with";

    /// <summary>
    /// Position of the first column after GrunletColumns. If it fell behind, FindGrunletView would
    /// read each of its extra values from the wrong column.
    /// </summary>
    private const int GrunletColumnCount = 22;

    public int CountGrunlets() => Scalar<int>("SELECT COUNT(*) FROM grunlets;");

    /// <summary>
    /// Takes every value from the record, experience and level included. Unlike UpsertCreatures it
    /// has no conflict rule, so a token id that already exists makes the insert fail.
    /// </summary>
    public void InsertGrunlets(IReadOnlyList<GrunletRecord> grunlets)
    {
        ArgumentNullException.ThrowIfNull(grunlets);
        Write((connection, transaction) =>
        {
            using var command = Command(
                connection,
                "INSERT INTO grunlets (token_id, dna, name, owner, breeder_id, seeder_id, generation, cooltime_index, exp, lvl, state, " +
                "start_price, end_price, start_eth, end_eth, start_ts, end_ts, last_price, last_commission, kind, born_at, acquired_at, ready_at, pregnant_with) VALUES " +
                "($id, $dna, $name, $owner, $b, $s, $gen, $cool, $exp, $lvl, $state, $sp, $ep, $se, $ee, $st, $et, $lp, $lc, $kind, $born, $acq, $ready, $with);");
            command.Transaction = transaction;
            // Parameters are filled by position, so these 24 names must stand in the same order as
            // the values array below.
            string[] names = ["$id", "$dna", "$name", "$owner", "$b", "$s", "$gen", "$cool", "$exp", "$lvl", "$state", "$sp", "$ep", "$se", "$ee", "$st", "$et", "$lp", "$lc", "$kind", "$born", "$acq", "$ready", "$with"];
            foreach (string name in names)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            // Compiled once and then run for each creature with new values.
            command.Prepare();
            foreach (var g in grunlets)
            {
                // Each price goes in twice: as the exact text, and in ether as a number that the
                // price indexes can order.
                object[] values =
                [
                    g.TokenId, g.Dna, g.Name, g.Owner, g.BreederId, g.SeederId, g.Generation, g.CooltimeIndex, g.Exp, g.Lvl,
                    (int)g.State, g.StartingPrice, g.EndingPrice, Wei.ToEther(g.StartingPrice), Wei.ToEther(g.EndingPrice),
                    g.StartTimestamp, g.EndTimestamp, g.LastPrice, g.LastCommission, (int)g.Kind, g.BornAt, g.AcquiredAt, g.ReadyAt, g.PregnantWith,
                ];
                for (int i = 0; i < values.Length; i++)
                {
                    command.Parameters[i].Value = values[i];
                }

                command.ExecuteNonQuery();
            }
        });
        ListsChanged();
    }

    /// <summary>
    /// Gives null when the token has no row.
    /// </summary>
    public GrunletRecord? FindGrunlet(int tokenId) =>
        Rows($"SELECT {GrunletColumns} FROM grunlets g WHERE g.token_id = $id;", r => ReadGrunlet(r, 0), ("$id", tokenId))
            .FirstOrDefault();

    /// <summary>
    /// The columns after the creature's are 22 followed, 23 new, 24 to 26 the names of owner,
    /// breeder and seeder, and 27 the claimed state. COALESCE turns a missing name into an empty
    /// one, as GetString would fail on null; the claimed state stays null when there is no claim,
    /// which ClaimedState tests. Once the stored state differs from the claim's previous_state, the
    /// stored one shows again.
    /// </summary>
    public GrunletView? FindGrunletView(int tokenId, int viewerId) =>
        Rows(
            $"SELECT {GrunletColumns}, " +
            "EXISTS (SELECT 1 FROM follows f WHERE f.player_id = $viewer AND f.token_id = g.token_id), " +
            "EXISTS (SELECT 1 FROM new_flags n WHERE n.player_id = $viewer AND n.token_id = g.token_id), " +
            "COALESCE((SELECT p.nickname FROM players p WHERE p.address = g.owner AND p.address <> '' ORDER BY p.id DESC LIMIT 1), ''), " +
            "COALESCE((SELECT b.name FROM grunlets b WHERE b.token_id = g.breeder_id), ''), " +
            "COALESCE((SELECT s.name FROM grunlets s WHERE s.token_id = g.seeder_id), ''), " +
            // The viewer's own open claim on a creature that has not changed since shows as its waiting state.
            "(SELECT c.shown_state FROM pending_transactions c WHERE c.player_id = $viewer AND c.status = 'pending' AND c.token_id = g.token_id " +
            "AND c.shown_state <> 0 AND c.previous_state = g.state ORDER BY c.id DESC LIMIT 1) " +
            "FROM grunlets g WHERE g.token_id = $id;",
            r => new GrunletView(ClaimedState(ReadGrunlet(r, 0), r, GrunletColumnCount + 5), r.GetBoolean(GrunletColumnCount), r.GetBoolean(GrunletColumnCount + 1))
            {
                OwnerName = r.GetString(GrunletColumnCount + 2),
                BreederName = r.GetString(GrunletColumnCount + 3),
                SeederName = r.GetString(GrunletColumnCount + 4),
            },
            ("$id", tokenId), ("$viewer", viewerId)).FirstOrDefault();

    /// <summary>
    /// An unknown token changes no row, but the signal goes out all the same.
    /// </summary>
    public void RenameGrunlet(int tokenId, string name)
    {
        Execute("UPDATE grunlets SET name = $n WHERE token_id = $id;", ("$n", name), ("$id", tokenId));
        ItemsChanged();
    }

    /// <summary>
    /// Reads the experience, lets change work out the new pair and stores it, all in one
    /// transaction, so the new value rests on the one just read. The callback runs while that
    /// transaction is open and should be short.
    /// </summary>
    public (int Exp, int Lvl) UpdateExperience(int tokenId, Func<int, (int Exp, int Lvl)> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var result = Write((connection, transaction) =>
        {
            using var read = Command(connection, "SELECT exp FROM grunlets WHERE token_id = $id;", ("$id", tokenId));
            read.Transaction = transaction;
            // Without a row the scalar is null, which converts to 0: change is then called with 0,
            // the update matches nothing, and the pair is returned though it was not stored.
            var (exp, lvl) = change(Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
            Run(connection, transaction, "UPDATE grunlets SET exp = $e, lvl = $l WHERE token_id = $id;", ("$e", exp), ("$l", lvl), ("$id", tokenId));
            return (exp, lvl);
        });
        // Experience and level stand in no list, nor do they filter or order one.
        return result;
    }

    /// <summary>
    /// An empty owner gives 0 without a query, so a player with no address is not matched to
    /// creatures whose owner is empty.
    /// </summary>
    public int CountPregnancyEnded(string owner) =>
        owner.Length == 0
            ? 0
            : Scalar<int>("SELECT COUNT(*) FROM grunlets WHERE owner = $o AND state = $s;", ("$o", owner), ("$s", (int)GrunletState.PREGNANT_END));

    /// <summary>
    /// Keeps the follower count on the creature in step with the rows in follows, within one
    /// transaction.
    /// </summary>
    public void SetFollow(int playerId, int tokenId, bool follow)
    {
        Write((connection, transaction) =>
        {
            // The number of rows changed tells a real change from a repeat: following twice
            // inserts one row, and the second call gives 0.
            int changed = Run(
                connection, transaction,
                follow
                    ? "INSERT OR IGNORE INTO follows (player_id, token_id, created_at) VALUES ($p, $t, unixepoch());"
                    : "DELETE FROM follows WHERE player_id = $p AND token_id = $t;",
                ("$p", playerId), ("$t", tokenId));
            if (changed > 0)
            {
                // Reached only on a real change, so repeats do not move the count. MAX keeps it
                // from going below zero.
                Run(
                    connection, transaction,
                    "UPDATE grunlets SET followers = MAX(0, followers + $d) WHERE token_id = $t;",
                    ("$d", follow ? 1 : -1), ("$t", tokenId));
            }
        });
        FollowsChanged();
    }

    /// <summary>
    /// Marking the same creature again has no effect, because the pair is the table's key.
    /// </summary>
    public void AddNewFlag(int playerId, int tokenId) =>
        Execute("INSERT OR IGNORE INTO new_flags (player_id, token_id) VALUES ($p, $t);", ("$p", playerId), ("$t", tokenId));

    /// <summary>
    /// A tokenId of 0 clears all marks of the player; any other value clears just that creature's.
    /// </summary>
    public void ClearNewFlags(int playerId, int tokenId) =>
        Execute(
            "DELETE FROM new_flags WHERE player_id = $p AND ($t = 0 OR token_id = $t);",
            ("$p", playerId), ("$t", tokenId));

    /// <summary>
    /// The join skips marks whose creature has no row, as can happen during a rebuild. When there
    /// are more than max, the lowest token ids are returned, not the latest arrivals.
    /// </summary>
    public IReadOnlyList<GrunletRecord> NewGrunlets(int playerId, int max) =>
        Rows(
            $"SELECT {GrunletColumns} FROM new_flags n JOIN grunlets g ON g.token_id = n.token_id WHERE n.player_id = $p ORDER BY g.token_id LIMIT $max;",
            r => ReadGrunlet(r, 0), ("$p", playerId), ("$max", max));

    /// <summary>
    /// The token id settles equal start times, so the order and the cut at max stay the same from
    /// call to call.
    /// </summary>
    public IReadOnlyList<GrunletRecord> NewestAuctions(int max) =>
        Rows(
            $"SELECT {GrunletColumns} FROM grunlets g WHERE g.state IN ($sell, $seed) ORDER BY g.start_ts DESC, g.token_id DESC LIMIT $max;",
            r => ReadGrunlet(r, 0), ("$sell", (int)GrunletState.SELL), ("$seed", (int)GrunletState.SEED), ("$max", max));

    /// <summary>
    /// Stores the trade alone and leaves the creature's last price as it is. price_eth is price
    /// plus commission in ether, the same sum ApplyChain stores, so rows from both can be compared.
    /// </summary>
    public void RecordTrade(TradeRecord trade)
    {
        ArgumentNullException.ThrowIfNull(trade);
        Execute(
            "INSERT INTO trades (token_id, auction_type, price, commission, price_eth, unix_time) VALUES ($t, $a, $p, $c, $e, $u);",
            ("$t", trade.TokenId), ("$a", trade.AuctionType), ("$p", trade.Price), ("$c", trade.Commission),
            ("$e", Wei.ToEther(trade.Price) + Wei.ToEther(trade.Commission)), ("$u", trade.UnixTime));
        ListsChanged();
    }

    /// <summary>
    /// A null column means that no claim applies and the record passes unchanged; otherwise a copy
    /// carries the claimed state, and the database keeps the real one.
    /// </summary>
    private static GrunletRecord ClaimedState(GrunletRecord g, SqliteDataReader r, int column) =>
        r.IsDBNull(column) ? g : g with { State = (GrunletState)r.GetInt32(column) };

    /// <summary>
    /// The offset o is where GrunletColumns begins in the row. Prices come from the exact text
    /// columns; the ether numbers are not read back.
    /// </summary>
    private static GrunletRecord ReadGrunlet(SqliteDataReader r, int o) => new()
    {
        TokenId = r.GetInt32(o),
        Dna = r.GetString(o + 1),
        Name = r.GetString(o + 2),
        Owner = r.GetString(o + 3),
        BreederId = r.GetInt32(o + 4),
        SeederId = r.GetInt32(o + 5),
        Generation = r.GetInt32(o + 6),
        CooltimeIndex = r.GetInt32(o + 7),
        Exp = r.GetInt32(o + 8),
        Lvl = r.GetInt32(o + 9),
        State = (GrunletState)r.GetInt32(o + 10),
        StartingPrice = r.GetString(o + 11),
        EndingPrice = r.GetString(o + 12),
        StartTimestamp = r.GetInt32(o + 13),
        EndTimestamp = r.GetInt32(o + 14),
        LastPrice = r.GetString(o + 15),
        LastCommission = r.GetString(o + 16),
        Kind = (GrunletKind)r.GetInt32(o + 17),
        BornAt = r.GetInt64(o + 18),
        AcquiredAt = r.GetInt64(o + 19),
        ReadyAt = r.GetInt64(o + 20),
        PregnantWith = r.GetInt32(o + 21),
    };
}
