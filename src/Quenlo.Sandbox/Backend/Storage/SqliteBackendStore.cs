using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The backend's SQLite file: WAL journal, synchronous FULL (a commit is on disk before it answers), a small
/// pool of open connections for reads, and one writer. The writer commits the writes waiting for it together
/// (group commit): each runs in its own savepoint, so it changes all or nothing, and each answers only once
/// the shared commit is on disk. One flush then serves many writes, which keeps latency low under load.
/// </summary>
internal sealed class SqliteBackendStore : IBackendStore
{
    private const int MaxWritesPerCommit = 128;

    private readonly string _connectionString;
    private readonly ConcurrentBag<SqliteConnection> _idle = [];
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _writerConnection;
    private readonly Task _writer;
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

        _writerConnection = Open();
        Pragma(_writerConnection, "PRAGMA journal_mode = WAL");
        SqliteSchema.Upgrade(_writerConnection);
        _writer = Task.Run(WriteLoopAsync);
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

    public Task<T> WriteAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var pending = new PendingWrite<T>(work);
        if (!_writes.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteBackendStore));
        return pending.Task;
    }

    // One process owns the file, so its sessions stay in memory.
    public ISessionTickets OpenSessions(TimeProvider time) => new SessionTickets(time);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writes.Writer.TryComplete();
        _writer.GetAwaiter().GetResult();
        _writerConnection.Dispose();
        while (_idle.TryTake(out var connection)) connection.Dispose();
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var pending)) batch.Add(pending);
            await CommitAsync(batch).ConfigureAwait(false);
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<PendingWrite> batch)
    {
        try
        {
            // Not deferred: BEGIN IMMEDIATE takes the write lock before the first read, also against other processes.
            using var transaction = _writerConnection.BeginTransaction();
            var store = new SqliteBackendTransaction(_writerConnection, transaction);
            for (var i = 0; i < batch.Count; i++)
            {
                var savepoint = "w" + i;
                transaction.Save(savepoint);
                if (await batch[i].RunAsync(store).ConfigureAwait(false)) transaction.Release(savepoint);
                else transaction.Rollback(savepoint);
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            // Nothing of the batch is on disk: every write in it fails, whatever it answered.
            foreach (var pending in batch) pending.Fail(e);
            return;
        }
        foreach (var pending in batch) pending.Complete();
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

    /// <summary>A write waiting for the writer; it answers its caller only after its commit.</summary>
    private abstract class PendingWrite
    {
        /// <summary>Runs the work; false when it threw (its savepoint is then rolled back).</summary>
        public abstract Task<bool> RunAsync(IBackendTransaction store);

        public abstract void Complete();

        public abstract void Fail(Exception commitFailure);
    }

    private sealed class PendingWrite<T>(Func<IBackendTransaction, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _thrown;

        public Task<T> Task => _answer.Task;

        public override async Task<bool> RunAsync(IBackendTransaction store)
        {
            try
            {
                _result = await work(store).ConfigureAwait(false);
                return true;
            }
            catch (Exception e)
            {
                _thrown = e;
                return false;
            }
        }

        public override void Complete()
        {
            if (_thrown is not null) _answer.SetException(_thrown);
            else _answer.SetResult(_result!);
        }

        public override void Fail(Exception commitFailure) => _answer.SetException(_thrown ?? commitFailure);
    }
}
