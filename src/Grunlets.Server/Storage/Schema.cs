using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

/// <summary>
/// The database layout, as numbered steps. A database records the last step it has (user_version);
/// opening runs the steps it lacks, in one transaction each, so an older world file is brought up to date.
/// </summary>
internal static class Schema
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid_hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL DEFAULT '',
            address TEXT NOT NULL DEFAULT '',
            avatar_id INTEGER NOT NULL DEFAULT 0,
            os INTEGER NOT NULL DEFAULT 0,
            model TEXT NOT NULL DEFAULT '',
            last_notice_id INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL);
        CREATE INDEX players_address ON players(address);
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players(id),
            created_at INTEGER NOT NULL,
            last_used INTEGER NOT NULL);
        CREATE TABLE grunlets (
            token_id INTEGER PRIMARY KEY,
            dna TEXT NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            owner TEXT NOT NULL,
            breeder_id INTEGER NOT NULL DEFAULT 0,
            seeder_id INTEGER NOT NULL DEFAULT 0,
            generation INTEGER NOT NULL DEFAULT 0,
            cooltime_index INTEGER NOT NULL DEFAULT 0,
            exp INTEGER NOT NULL DEFAULT 0,
            lvl INTEGER NOT NULL DEFAULT 1,
            state INTEGER NOT NULL DEFAULT 0,
            start_price TEXT NOT NULL DEFAULT '',
            end_price TEXT NOT NULL DEFAULT '',
            start_eth REAL NOT NULL DEFAULT 0,
            end_eth REAL NOT NULL DEFAULT 0,
            start_ts INTEGER NOT NULL DEFAULT 0,
            end_ts INTEGER NOT NULL DEFAULT 0,
            last_price TEXT NOT NULL DEFAULT '',
            last_commission TEXT NOT NULL DEFAULT '',
            kind INTEGER NOT NULL DEFAULT 0,
            born_at INTEGER NOT NULL DEFAULT 0,
            acquired_at INTEGER NOT NULL DEFAULT 0,
            followers INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX grunlets_owner ON grunlets(owner, acquired_at);
        CREATE INDEX grunlets_state ON grunlets(state, start_ts);
        CREATE TABLE follows (
            player_id INTEGER NOT NULL,
            token_id INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, token_id)) WITHOUT ROWID;
        CREATE TABLE new_flags (
            player_id INTEGER NOT NULL,
            token_id INTEGER NOT NULL,
            PRIMARY KEY (player_id, token_id)) WITHOUT ROWID;
        CREATE TABLE trades (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            token_id INTEGER NOT NULL,
            auction_type INTEGER NOT NULL,
            price TEXT NOT NULL,
            commission TEXT NOT NULL,
            price_eth REAL NOT NULL,
            unix_time INTEGER NOT NULL);
        CREATE INDEX trades_type ON trades(auction_type, unix_time);
        CREATE TABLE notices (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            kind INTEGER NOT NULL,
            unix_time INTEGER NOT NULL,
            lang TEXT NOT NULL DEFAULT '',
            player_id INTEGER NOT NULL DEFAULT 0,
            title TEXT NOT NULL DEFAULT '',
            main TEXT NOT NULL DEFAULT '',
            webview_url TEXT NOT NULL DEFAULT '',
            token_id INTEGER NOT NULL DEFAULT 0,
            grunlet_name TEXT NOT NULL DEFAULT '',
            owner_name TEXT NOT NULL DEFAULT '',
            child_name TEXT NOT NULL DEFAULT '',
            partner_name TEXT NOT NULL DEFAULT '',
            breeder_name TEXT NOT NULL DEFAULT '',
            parts_key TEXT NOT NULL DEFAULT '',
            attribute_key TEXT NOT NULL DEFAULT '',
            gas_price TEXT NOT NULL DEFAULT '',
            gas_used TEXT NOT NULL DEFAULT '',
            user_eth TEXT NOT NULL DEFAULT '',
            com_eth TEXT NOT NULL DEFAULT '');
        CREATE INDEX notices_kind ON notices(kind, player_id, id);
        CREATE TABLE history (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL,
            log_type INTEGER NOT NULL,
            auction_type INTEGER NOT NULL,
            unix_time INTEGER NOT NULL,
            token_id INTEGER NOT NULL,
            grunlet_name TEXT NOT NULL DEFAULT '',
            gas_price TEXT NOT NULL DEFAULT '',
            gas_used TEXT NOT NULL DEFAULT '',
            user_eth TEXT NOT NULL DEFAULT '',
            com_eth TEXT NOT NULL DEFAULT '',
            buy_eth TEXT NOT NULL DEFAULT '');
        CREATE INDEX history_player ON history(player_id, unix_time);
        CREATE TABLE pending_transactions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL,
            kind TEXT NOT NULL,
            tx_hash TEXT NOT NULL,
            token_id INTEGER NOT NULL DEFAULT 0,
            other_token_id INTEGER NOT NULL DEFAULT 0,
            counterpart TEXT NOT NULL DEFAULT '',
            auction_type INTEGER NOT NULL DEFAULT 0,
            previous_state INTEGER NOT NULL DEFAULT 0,
            status TEXT NOT NULL DEFAULT 'pending',
            created_at INTEGER NOT NULL);
        CREATE INDEX pending_player ON pending_transactions(player_id);
        CREATE TABLE settings (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        """,
        // Lists read their keys from covering indexes: the market in auction-time order with every
        // filtered column, and the on-sale rows by their lower and upper price bounds, so that a price
        // page prices only the rows that can reach it. The market index starts as grunlets_state did.
        """
        CREATE INDEX grunlets_market ON grunlets(state, start_ts, owner, kind, cooltime_index, generation, followers, start_eth, end_eth, end_ts);
        CREATE INDEX grunlets_price_low ON grunlets(state, MIN(start_eth, end_eth), owner, kind, cooltime_index, generation, start_ts, end_ts, start_eth, end_eth);
        CREATE INDEX grunlets_price_high ON grunlets(state, MAX(start_eth, end_eth), owner, kind, cooltime_index, generation, start_ts, end_ts, start_eth, end_eth);
        DROP INDEX grunlets_state;
        """,
        // A session's one-time value for its next registration; an address belongs to one account (the
        // newest of those that registered it keeps it).
        """
        ALTER TABLE sessions ADD COLUMN challenge TEXT NOT NULL DEFAULT '';
        UPDATE players SET address = '' WHERE address <> '' AND id NOT IN (SELECT MAX(id) FROM players WHERE address <> '' GROUP BY address);
        DROP INDEX players_address;
        CREATE UNIQUE INDEX players_address ON players(address) WHERE address <> '';
        """,
        // Claims as the chain follower will settle them: whose wallet must have sent the transaction, what
        // the claim marked for everyone and what only its claimant sees, one claim per hash.
        """
        ALTER TABLE pending_transactions ADD COLUMN claimant TEXT NOT NULL DEFAULT '';
        ALTER TABLE pending_transactions ADD COLUMN marked_state INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pending_transactions ADD COLUMN shown_state INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE pending_transactions ADD COLUMN settled_at INTEGER NOT NULL DEFAULT 0;
        DELETE FROM pending_transactions WHERE id NOT IN (SELECT MIN(id) FROM pending_transactions GROUP BY tx_hash);
        CREATE UNIQUE INDEX pending_hash ON pending_transactions(tx_hash);
        DROP INDEX pending_player;
        CREATE INDEX pending_player ON pending_transactions(player_id, status, token_id);
        CREATE INDEX pending_open ON pending_transactions(status, id);
        """,
        // The world as the chain follower keeps it: each creature's rest and pregnancy (its state follows
        // from them and the chain's clock), history entries by the transaction that made them, where the
        // follower stands on which chain, and what a rebuild keeps of the creatures it replays.
        """
        ALTER TABLE grunlets ADD COLUMN ready_at INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE grunlets ADD COLUMN pregnant_with INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX grunlets_ready ON grunlets(state, ready_at);
        ALTER TABLE history ADD COLUMN tx_hash TEXT NOT NULL DEFAULT '';
        CREATE INDEX history_tx ON history(tx_hash) WHERE tx_hash <> '';
        CREATE TABLE chain_sync (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            chain_id INTEGER NOT NULL,
            entity_core TEXT NOT NULL,
            deploy_block INTEGER NOT NULL,
            deploy_hash TEXT NOT NULL,
            last_block INTEGER NOT NULL,
            last_hash TEXT NOT NULL,
            last_time INTEGER NOT NULL,
            quiet_through INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE grunlet_keep (
            token_id INTEGER PRIMARY KEY,
            dna TEXT NOT NULL,
            name TEXT NOT NULL,
            exp INTEGER NOT NULL,
            lvl INTEGER NOT NULL);
        """,
    ];

    /// <summary>The step a fully migrated database is at.</summary>
    public static int Version => Steps.Length;

    /// <summary>
    /// Takes a connection that is already open and has no transaction running. A new file reports 0
    /// and runs both entries, a file at 1 runs only the index entry, and a file at 2 passes
    /// straight through, so calling this on each start is harmless.
    /// </summary>
    public static void Migrate(SqliteConnection connection)
    {
        // The journal mode cannot be switched to or from WAL inside a transaction, so this comes
        // before the loop opens one. WAL lets readers carry on while one writer works, which
        // matters as operator commands write from another process. The mode is stored in the file
        // and outlives this connection.
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        long current;
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version;";
            current = (long)read.ExecuteScalar()!;
        }

        // A higher number means that the file has been through steps this build does not have, for
        // example 3 against a length of 2. Stopping here keeps the queries away from a layout they
        // were not written for. An equal number passes and leaves the loop with nothing to do.
        if (current > Steps.Length)
        {
            throw new InvalidOperationException(
                $"The world file is at schema step {current}; this server knows only {Steps.Length}.");
        }

        // Starts at the first missing entry, because a file at step 1 has run Steps[0] and needs
        // Steps[1] next.
        for (int step = (int)current; step < Steps.Length; step++)
        {
            // Leaving the loop body by an exception disposes the transaction without a commit,
            // which rolls back this step alone. Steps committed before it stay, and the next start
            // resumes at the one that failed.
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            // The provider refuses to run a command that does not carry the connection's open
            // transaction.
            command.Transaction = transaction;
            // user_version cannot take a parameter; the number is ours, not outside input.
            command.CommandText = Steps[step] + $"\nPRAGMA user_version = {step + 1};";
            // Runs each statement of the script in turn, the version update last. That number
            // lives in the database header and is covered by the transaction, so layout and number
            // change together or not at all.
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }
}
