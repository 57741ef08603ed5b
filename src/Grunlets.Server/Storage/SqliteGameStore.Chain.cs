/*
 * Brings the tables in line with the chain: it stores how far the follower has read, applies its
 * batches and clears the world for a replay. BeginRebuild sets names and experience aside in
 * grunlet_keep and empties the rows a replay will bring back. Later ApplyChain calls refill them,
 * and the one whose last block reaches QuietThrough ends the rebuild through FinishRebuild. Each
 * batch writes its rows and the new position through one transaction, so the position matches the
 * data it covers. The change signals go out after Write has returned.
 */
using System.Globalization;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadChainSync reads these by position, 0 to 7, and WriteSync lists its values in the same
    /// order, so a new column has to be added in all three places. The id is left out because the
    /// table allows only 1.
    /// </summary>
    private const string SyncColumns = "chain_id, entity_core, deploy_block, deploy_hash, last_block, last_hash, last_time, quiet_through";

    /// <summary>
    /// Gives null until WriteSync has stored the row for the first time.
    /// </summary>
    public ChainSync? ReadChainSync() =>
        Rows(
            $"SELECT {SyncColumns} FROM chain_sync WHERE id = 1;",
            r => new ChainSync(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6), r.GetInt64(7)))
            .FirstOrDefault();

    /// <summary>
    /// An id without a row is left out of the result, so callers must look ids up with care for a
    /// miss.
    /// </summary>
    public IReadOnlyDictionary<int, GrunletRecord> FindGrunlets(IReadOnlyCollection<int> tokenIds)
    {
        ArgumentNullException.ThrowIfNull(tokenIds);
        var found = new Dictionary<int, GrunletRecord>(tokenIds.Count);
        using var connection = Open();
        // Bounds the ids in one query: 1,200 ids go as 500, 500 and 200. An empty collection gives
        // no chunk and so an empty result.
        foreach (var chunk in tokenIds.Chunk(500))
        {
            foreach (var (id, g) in RowsById(connection, [.. chunk]))
            {
                // Set by index rather than added, so an id given twice, in different chunks, does
                // not throw.
                found[id] = g;
            }
        }

        return found;
    }

    /// <summary>
    /// Starts a replay from the position in start, whose QuietThrough decides which later batch
    /// ends it. Follows and "new" marks stay for now, since only FinishRebuild can tell which
    /// creatures came back.
    /// </summary>
    public void BeginRebuild(ChainSync start)
    {
        ArgumentNullException.ThrowIfNull(start);
        Write((connection, transaction) =>
        {
            // Names and experience are the server's own: a creature that comes back with the same DNA keeps
            // them. A rebuild that starts during another keeps what the first one kept.
            Run(connection, transaction, "INSERT OR IGNORE INTO grunlet_keep (token_id, dna, name, exp, lvl) SELECT token_id, dna, name, exp, lvl FROM grunlets;");
            // Has to follow the copy into grunlet_keep, which reads the rows removed here.
            Run(connection, transaction, "DELETE FROM grunlets;");
            Run(connection, transaction, "DELETE FROM trades;");
            // Entries with an empty tx_hash came from no recorded transaction, so a replay could
            // not restore them and they stay.
            Run(connection, transaction, "DELETE FROM history WHERE tx_hash <> '';");
            // The position moves in the same transaction as the deletes; otherwise emptied tables
            // could be paired with the old position and the replay be skipped.
            WriteSync(connection, transaction, start);
        });
        // The follower counts stood in the deleted rows, so follows are signalled along with lists
        // and items.
        ListsChanged();
        ItemsChanged();
        FollowsChanged();
    }

    /// <summary>
    /// Pass each batch once: trades and history are plain inserts, and a second pass would add them
    /// again.
    /// </summary>
    public void ApplyChain(ChainBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        bool rebuilt = Write((connection, transaction) =>
        {
            // Goes before the clock update so that rows of this batch are settled too. With
            // LastTime 1000, a pregnancy with ready_at 1000 becomes PREGNANT_END and a rest
            // becomes NONE; with ready_at 1001 both stay.
            UpsertCreatures(connection, transaction, batch.Creatures);

            // Rests and pregnancies that the chain's clock has run out.
            Run(
                connection, transaction,
                "UPDATE grunlets SET state = CASE state WHEN $pregnant THEN $ended ELSE $none END WHERE state IN ($pregnant, $resting) AND ready_at <= $now;",
                ("$pregnant", (int)GrunletState.PREGNANT), ("$ended", (int)GrunletState.PREGNANT_END), ("$none", (int)GrunletState.NONE),
                ("$resting", (int)GrunletState.COOL_DOWN), ("$now", batch.Sync.LastTime));

            foreach (var trade in batch.Trades)
            {
                // The texts keep the exact amounts, while price_eth is their sum in ether as a
                // floating number: a price of 0.9 and a commission of 0.1 give about 1.0.
                Run(
                    connection, transaction,
                    "INSERT INTO trades (token_id, auction_type, price, commission, price_eth, unix_time) VALUES ($t, $a, $p, $c, $e, $u);",
                    ("$t", trade.TokenId), ("$a", trade.AuctionType), ("$p", trade.Price), ("$c", trade.Commission),
                    ("$e", Wei.ToEther(trade.Price) + Wei.ToEther(trade.Commission)), ("$u", trade.UnixTime));
            }

            // The row is selected from players, so an address that no player has registered writes
            // no history.
            foreach (var (address, tx, h) in batch.History)
            {
                Run(
                    connection, transaction,
                    "INSERT INTO history (player_id, log_type, auction_type, unix_time, token_id, grunlet_name, gas_price, gas_used, user_eth, com_eth, buy_eth, tx_hash) " +
                    "SELECT id, $lt, $at, $u, $t, $n, '', '', $ue, $ce, $be, $tx FROM players WHERE address = $a;",
                    ("$a", address), ("$lt", h.LogType), ("$at", h.AuctionType), ("$u", h.UnixTime), ("$t", h.TokenId), ("$n", h.GrunletName),
                    ("$ue", h.UserEth), ("$ce", h.ComEth), ("$be", h.BuyEth), ("$tx", tx));
            }

            // Order matters when a token moves twice in a batch: going to A and then B, the second
            // pass removes A's mark and sets B's. If no player has the address, all marks for the
            // token go and none is added.
            foreach (var (address, token) in batch.Arrivals)
            {
                // Whoever had it before has nothing new in it any more.
                Run(
                    connection, transaction,
                    "DELETE FROM new_flags WHERE token_id = $t AND player_id NOT IN (SELECT id FROM players WHERE address = $a);",
                    ("$t", token), ("$a", address));
                Run(connection, transaction, "INSERT OR IGNORE INTO new_flags (player_id, token_id) SELECT id, $t FROM players WHERE address = $a;", ("$t", token), ("$a", address));
            }

            WriteSync(connection, transaction, batch.Sync);
            // With QuietThrough 500, a batch ending at 499 leaves the kept rows alone and one
            // ending at 500 finishes. Later batches pass this test as well, and FinishRebuild then
            // returns false because nothing is kept.
            return batch.Sync.LastBlock >= batch.Sync.QuietThrough && FinishRebuild(connection, transaction);
        });
        // A batch that moves only the clock, history or arrivals sends no signal.
        if (batch.Creatures.Count > 0 || batch.Trades.Count > 0 || rebuilt)
        {
            ListsChanged();
            ItemsChanged();
        }

        if (rebuilt)
        {
            // Only the end of a rebuild deletes follows and recounts followers here.
            FollowsChanged();
        }
    }

    // New creatures take the name and experience a rebuild kept for them (same token, same DNA), else the
    // name they come with; a creature the world has keeps its own and takes the chain's facts.
    private static void UpsertCreatures(SqliteConnection connection, SqliteTransaction transaction, IReadOnlyList<GrunletRecord> creatures)
    {
        if (creatures.Count == 0)
        {
            return;
        }

        // A creature kept with 40 experience at level 3 returns with both if its DNA matches, else
        // it starts at 0 and 1; the record's own Exp and Lvl are not used. A kept empty name
        // counts as found and stays empty. The update part leaves out name, exp, lvl and
        // followers, which is what protects them.
        using var command = Command(
            connection,
            "INSERT INTO grunlets (token_id, dna, name, owner, breeder_id, seeder_id, generation, cooltime_index, exp, lvl, state, " +
            "start_price, end_price, start_eth, end_eth, start_ts, end_ts, last_price, last_commission, kind, born_at, acquired_at, ready_at, pregnant_with) VALUES " +
            "($id, $dna, COALESCE((SELECT k.name FROM grunlet_keep k WHERE k.token_id = $id AND k.dna = $dna), $name), $owner, $b, $s, $gen, $cool, " +
            "COALESCE((SELECT k.exp FROM grunlet_keep k WHERE k.token_id = $id AND k.dna = $dna), 0), " +
            "COALESCE((SELECT k.lvl FROM grunlet_keep k WHERE k.token_id = $id AND k.dna = $dna), 1), $state, " +
            "$sp, $ep, $se, $ee, $st, $et, $lp, $lc, $kind, $born, $acq, $ready, $with) " +
            "ON CONFLICT(token_id) DO UPDATE SET dna = excluded.dna, owner = excluded.owner, breeder_id = excluded.breeder_id, seeder_id = excluded.seeder_id, " +
            "generation = excluded.generation, cooltime_index = excluded.cooltime_index, state = excluded.state, start_price = excluded.start_price, " +
            "end_price = excluded.end_price, start_eth = excluded.start_eth, end_eth = excluded.end_eth, start_ts = excluded.start_ts, end_ts = excluded.end_ts, " +
            "last_price = excluded.last_price, last_commission = excluded.last_commission, kind = excluded.kind, born_at = excluded.born_at, " +
            "acquired_at = excluded.acquired_at, ready_at = excluded.ready_at, pregnant_with = excluded.pregnant_with;");
        command.Transaction = transaction;
        // Values are bound by position, so this list and the values array below must keep the same
        // order and length.
        string[] names = ["$id", "$dna", "$name", "$owner", "$b", "$s", "$gen", "$cool", "$state", "$sp", "$ep", "$se", "$ee", "$st", "$et", "$lp", "$lc", "$kind", "$born", "$acq", "$ready", "$with"];
        foreach (string name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        // A creature listed twice takes the conflict path the second time, so its last record
        // wins.
        foreach (var g in creatures)
        {
            object[] values =
            [
                g.TokenId, g.Dna, g.Name, g.Owner, g.BreederId, g.SeederId, g.Generation, g.CooltimeIndex, (int)g.State,
                g.StartingPrice, g.EndingPrice, Wei.ToEther(g.StartingPrice), Wei.ToEther(g.EndingPrice), g.StartTimestamp, g.EndTimestamp,
                g.LastPrice, g.LastCommission, (int)g.Kind, g.BornAt, g.AcquiredAt, g.ReadyAt, g.PregnantWith,
            ];
            for (int i = 0; i < values.Length; i++)
            {
                command.Parameters[i].Value = values[i];
            }

            command.ExecuteNonQuery();
        }
    }

    // Once a rebuild has replayed what the world had, follows and "new" marks of creatures that did not come
    // back as they were go, the follower counts are counted again, and what it kept is let go. True when it ran.
    private static bool FinishRebuild(SqliteConnection connection, SqliteTransaction transaction)
    {
        // An empty grunlet_keep means that no rebuild is open, or that it began with no creatures;
        // either way there is nothing to compare.
        using (var any = Command(connection, "SELECT EXISTS (SELECT 1 FROM grunlet_keep);"))
        {
            any.Transaction = transaction;
            if (Convert.ToInt64(any.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                return false;
            }
        }

        // Picks creatures that were not kept, so are new, or that returned with their DNA. If
        // token 5 was kept with DNA A, its follows survive when it returns as A, and go when it
        // returns as B or not at all.
        const string Same = "SELECT g.token_id FROM grunlets g LEFT JOIN grunlet_keep k ON k.token_id = g.token_id WHERE k.token_id IS NULL OR k.dna = g.dna";
        Run(connection, transaction, $"DELETE FROM follows WHERE token_id NOT IN ({Same});");
        Run(connection, transaction, $"DELETE FROM new_flags WHERE token_id NOT IN ({Same});");
        // Runs after the follows are pruned, so that the dropped ones are not counted.
        Run(connection, transaction, "UPDATE grunlets SET followers = (SELECT COUNT(*) FROM follows f WHERE f.token_id = grunlets.token_id);");
        // Has to come last, as the deletes above compare against these rows. Emptying the table
        // also marks the rebuild as over.
        Run(connection, transaction, "DELETE FROM grunlet_keep;");
        return true;
    }

    /// <summary>
    /// The fixed id 1 keeps the table at a single row: the first call inserts it and later ones
    /// overwrite all its other columns.
    /// </summary>
    private static void WriteSync(SqliteConnection connection, SqliteTransaction transaction, ChainSync s) =>
        Run(
            connection, transaction,
            $"INSERT INTO chain_sync (id, {SyncColumns}) VALUES (1, $c, $e, $db, $dh, $lb, $lh, $lt, $q) " +
            "ON CONFLICT(id) DO UPDATE SET chain_id = excluded.chain_id, entity_core = excluded.entity_core, deploy_block = excluded.deploy_block, " +
            "deploy_hash = excluded.deploy_hash, last_block = excluded.last_block, last_hash = excluded.last_hash, last_time = excluded.last_time, " +
            "quiet_through = excluded.quiet_through;",
            ("$c", s.ChainId), ("$e", s.EntityCore), ("$db", s.DeployBlock), ("$dh", s.DeployHash), ("$lb", s.LastBlock), ("$lh", s.LastHash),
            ("$lt", s.LastTime), ("$q", s.QuietThrough));
}
