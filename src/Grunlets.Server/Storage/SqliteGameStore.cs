using System.Collections.Concurrent;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

/// <summary>
/// The world in one SQLite file (WAL mode, so lists are read while a write goes on). Every call opens
/// a pooled connection and every value travels as a parameter. Writes go one at a time through
/// <see cref="Write{T}"/>, each in one transaction, so writers of this process never wait on each
/// other inside SQLite; a writer of another process (an operator command) is waited for by SQLite's
/// own busy handler.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;

    // List pages by query, list totals by filter, counts by query text and each player's follows, each
    // within a budget of bytes. This process is the world's only writer, and lists change only when
    // creatures, follows or trades do. A write stamps what it changed (which creatures a list holds and in
    // what order; what an item shows; who follows what) with the next number of one sequence, and a cached
    // answer serves while the newest stamp of what it depends on is the one it was read at. A rename thus
    // leaves totals alone, a follow leaves the pages that do not depend on follows, and experience no list.
    private readonly ListCache<ListQuery, ListPage<GrunletRecord>> _pages = new(PageCacheBytes);
    private readonly ListCache<ListQuery, int> _totals = new(TotalCacheBytes);
    private readonly ListCache<string, int> _counts = new(TotalCacheBytes);
    private readonly ListCache<int, HashSet<int>> _follows = new(TotalCacheBytes);
    private readonly ListCache<int, Dictionary<int, (GrunletState, GrunletState)>> _claimViews = new(TotalCacheBytes);
    private long _stamps;
    private long _membersAt;
    private long _contentAt;
    private long _followsAt;
    private long _claimsAt;
    private long _listReads;

    /// <summary>Budget of the list page cache: some thousands of pages.</summary>
    public const long PageCacheBytes = 24L * 1024 * 1024;

    /// <summary>Budget of each of the smaller caches (totals, counts, follows).</summary>
    public const long TotalCacheBytes = 4L * 1024 * 1024;

    /// <summary>How many list pages have been read from the database, for tests and measurements.</summary>
    public long ListPageReads => Interlocked.Read(ref _listReads);

    /// <summary>Bytes the list caches are estimated to take.</summary>
    public long ListCacheBytes => _pages.Bytes + _totals.Bytes + _counts.Bytes + _follows.Bytes + _claimViews.Bytes;

    // Sessions by token, with the player as last read; any change to a player retires them all. Only the
    // database is kept to hashes: this process sees the tokens anyway.
    private readonly ConcurrentDictionary<string, (long Version, PlayerRecord Player, long LastUsed)> _sessions = new(StringComparer.Ordinal);
    private long _playerVersion;

    // The one writer: SQLite takes one write transaction at a time anyway, and waiting here costs
    // microseconds where the provider's retry after a busy answer sleeps for 150 ms.
    private readonly Lock _writer = new();

    /// <summary>How long SQLite itself waits for another process's write to end before it gives up.</summary>
    public const int BUSY_TIMEOUT_MS = 5000;

    public SqliteGameStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();

        using var connection = Open();
        Schema.Migrate(connection);
    }

    public void Dispose() => SqliteConnection.ClearAllPools();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, BUSY_TIMEOUT_MS);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> as the only writer, in one immediate transaction that commits when it returns.</summary>
    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        lock (_writer)
        {
            using var connection = Open();
            // In write-ahead mode a commit then waits for no disk flush; it still survives the process
            // being killed at any point, only a power cut can take the last commits.
            SQLitePCL.raw.sqlite3_exec(connection.Handle, "PRAGMA synchronous = NORMAL;");
            using var transaction = connection.BeginTransaction(deferred: false);
            T result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    private void Write(Action<SqliteConnection, SqliteTransaction> work) =>
        Write<bool>((connection, transaction) =>
        {
            work(connection, transaction);
            return true;
        });

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>Marks that list contents changed; cached totals are no longer used.</summary>
    private void ListsChanged() => Interlocked.Exchange(ref _membersAt, Interlocked.Increment(ref _stamps));

    /// <summary>What list items show changed, not which items a list holds nor their order.</summary>
    private void ItemsChanged() => Interlocked.Exchange(ref _contentAt, Interlocked.Increment(ref _stamps));

    /// <summary>Who follows what changed: follow lists, follow marks and the follower order.</summary>
    private void FollowsChanged() => Interlocked.Exchange(ref _followsAt, Interlocked.Increment(ref _stamps));

    /// <summary>Open claims changed: what their claimants see of the creatures they claimed.</summary>
    private void ClaimsChanged() => Interlocked.Exchange(ref _claimsAt, Interlocked.Increment(ref _stamps));

    /// <summary>Marks that a player changed; cached sessions read their player again.</summary>
    private void PlayersChanged()
    {
        Interlocked.Increment(ref _playerVersion);
        if (_sessions.Count > 10_000)
        {
            _sessions.Clear();
        }
    }

    /// <summary>One write statement, as the only writer.</summary>
    private int Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Write((connection, transaction) => Run(connection, transaction, sql, parameters));

    /// <summary>A write statement returning one value (INSERT ... RETURNING), as the only writer.</summary>
    private T WriteScalar<T>(string sql, params (string Name, object? Value)[] parameters) =>
        Write((connection, transaction) =>
        {
            using var command = Command(connection, sql, parameters);
            command.Transaction = transaction;
            return (T)Convert.ChangeType(command.ExecuteScalar()!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        });

    /// <summary>One statement of a write transaction; the number of rows it changed.</summary>
    private static int Run(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        return command.ExecuteNonQuery();
    }

    private T? Scalar<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
        object? value = command.ExecuteScalar();
        return value is null or DBNull ? default : (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private List<T> Rows<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }

        return rows;
    }
}
