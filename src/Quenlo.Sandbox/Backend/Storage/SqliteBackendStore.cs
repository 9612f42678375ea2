using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The backend's SQLite file: WAL journal, synchronous FULL (a commit is on disk before it answers),
/// a small pool of open connections, and one writer at a time.
/// </summary>
internal sealed class SqliteBackendStore : IBackendStore
{
    private readonly string _connectionString;
    private readonly ConcurrentBag<SqliteConnection> _idle = [];
    private readonly SemaphoreSlim _writer = new(1, 1);
    private bool _disposed;

    public SqliteBackendStore(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();

        var first = Open();
        Pragma(first, "PRAGMA journal_mode = WAL");
        SqliteSchema.Upgrade(first);
        _idle.Add(first);
    }

    public async Task<T> ReadAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        var connection = Rent();
        try
        {
            using var transaction = connection.BeginTransaction(deferred: true);
            var result = await work(new SqliteBackendTransaction(connection, transaction)).ConfigureAwait(false);
            transaction.Commit();
            return result;
        }
        finally
        {
            _idle.Add(connection);
        }
    }

    public async Task<T> WriteAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        await _writer.WaitAsync().ConfigureAwait(false);
        var connection = Rent();
        try
        {
            // Not deferred: BEGIN IMMEDIATE takes the write lock before the first read, also against other processes.
            using var transaction = connection.BeginTransaction();
            var result = await work(new SqliteBackendTransaction(connection, transaction)).ConfigureAwait(false);
            transaction.Commit();
            return result;
        }
        finally
        {
            _idle.Add(connection);
            _writer.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        while (_idle.TryTake(out var connection)) connection.Dispose();
        _writer.Dispose();
    }

    private SqliteConnection Rent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _idle.TryTake(out var connection) ? connection : Open();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Pragma(connection, "PRAGMA synchronous = FULL");
        Pragma(connection, "PRAGMA foreign_keys = ON");
        return connection;
    }

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
