using System.Collections.Concurrent;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

/// <summary>
/// The world in one SQLite file (WAL mode, so lists are read while a write goes on). Every call opens
/// a pooled connection and every value travels as a parameter.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;

    // List pages by query, list totals by filter, and each player's follows. This process is the world's only writer, and
    // pages change only when creatures, follows or trades do: each such write moves the version on,
    // which retires every cached page at once.
    private readonly ConcurrentDictionary<ListQuery, (long Version, ListPage<GrunletRecord> Page)> _pages = new();
    private readonly ConcurrentDictionary<int, (long Version, HashSet<int> Ids)> _follows = new();
    private readonly ConcurrentDictionary<string, (long Version, int Total)> _counts = new(StringComparer.Ordinal);
    private long _listVersion;

    // Sessions by token hash, with the player as last read; any change to a player retires them all.
    private readonly ConcurrentDictionary<string, (long Version, PlayerRecord Player, long LastUsed)> _sessions = new(StringComparer.Ordinal);
    private long _playerVersion;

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
        return connection;
    }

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
    private void ListsChanged()
    {
        Interlocked.Increment(ref _listVersion);
        if (_pages.Count > 10_000 || _follows.Count > 10_000 || _counts.Count > 10_000)
        {
            _pages.Clear();
            _follows.Clear();
            _counts.Clear();
        }
    }

    /// <summary>Marks that a player changed; cached sessions read their player again.</summary>
    private void PlayersChanged()
    {
        Interlocked.Increment(ref _playerVersion);
        if (_sessions.Count > 10_000)
        {
            _sessions.Clear();
        }
    }

    private int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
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
