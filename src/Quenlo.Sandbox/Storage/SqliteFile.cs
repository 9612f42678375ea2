using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Storage;

/// <summary>
/// One SQLite database the sandbox modules keep their tables in: a file (WAL, synchronous FULL), or a
/// private in-memory database that lives as long as this object.
/// </summary>
public sealed class SqliteFile : IDisposable
{
    private readonly string _connectionString;
    private readonly SqliteConnection? _memoryKeeper;

    private SqliteFile(string connectionString, SqliteConnection? memoryKeeper)
    {
        _connectionString = connectionString;
        _memoryKeeper = memoryKeeper;
    }

    /// <summary>A database kept in the file at <paramref name="path"/>, created when missing.</summary>
    public static SqliteFile AtPath(string path)
    {
        var file = new SqliteFile(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString(), null);
        using var connection = file.Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL;";
        wal.ExecuteNonQuery();
        return file;
    }

    /// <summary>A database in memory, gone when this object is disposed.</summary>
    public static SqliteFile InMemory()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = $"sandbox-{Guid.NewGuid():N}",
            Mode = SqliteOpenMode.Memory,
            Cache = SqliteCacheMode.Shared,
        }.ToString();
        // A shared in-memory database lasts while one connection to it is open.
        var keeper = new SqliteConnection(connectionString);
        keeper.Open();
        return new SqliteFile(connectionString, keeper);
    }

    /// <summary>An open connection; the caller disposes it.</summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000;";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Runs <paramref name="sql"/> (schema statements) once.</summary>
    public void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the in-memory database, if this is one.</summary>
    public void Dispose() => _memoryKeeper?.Dispose();
}
