using System.Data;
using Npgsql;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The backend on a PostgreSQL database that any number of backend processes share. What each server call
/// relies on:
/// <list type="bullet">
/// <item>Reads (getPoints, getsatRedeemed, getZelmar, isEnrolledInTournament, getHistory, account info,
/// inventory, leaderboards): REPEATABLE READ, READ ONLY (on connections whose transactions are read-only by
/// default), so a call sees one snapshot and changes nothing.</item>
/// <item>Writes on the caller's account (withdraw and its settling, hasDayPassed, setsatRedeemed, addPoint,
/// subtractPoint, addZelmar, createUser, subtractZelmarForTournament, UpdateHighScore, statistics, display
/// name, Lightning link): READ COMMITTED with the account's row locked FOR UPDATE on first touch, so checks
/// and moves on one account (allowance, bounds, once-per-period fees, once-only grants) never interleave,
/// and each statement reads what the writers before it committed.</item>
/// <item>Closing a tournament period: READ COMMITTED; the period's result row is inserted ON CONFLICT DO
/// NOTHING, so of two processes closing it at once the second waits on the key and pays nothing.</item>
/// <item>Claims on keys across accounts (a new account's custom id, a display name): the unique indexes
/// decide; the loser's unique violation makes the store run its work again, which then sees the winner.</item>
/// </list>
/// Serialization failures, deadlocks and those unique violations are retried here, never by the client.
/// Every commit waits for the WAL flush (synchronous_commit on, the server's default).
/// </summary>
internal sealed class PostgresBackendStore : IBackendStore
{
    private const int MaxAttempts = 8;

    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _readSource;

    // The work is synchronous over the connection (and a write may wait on a row lock), so each holds a pool
    // thread until it ends: bounds keep the rest waiting without a thread, and reads apart from writes.
    private static readonly int MaxAtOnce = Math.Max(8, Environment.ProcessorCount * 2);
    private readonly SemaphoreSlim _readers = new(MaxAtOnce);
    private readonly SemaphoreSlim _writers = new(MaxAtOnce);

    /// <summary>The most connections one store holds at once, whatever pool size its connection string asks for.</summary>
    public static int MaxConnections => 2 * MaxAtOnce;

    public PostgresBackendStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(Prepared(connectionString).ConnectionString);
        _readSource = NpgsqlDataSource.Create(ReadOnly(connectionString).ConnectionString);
        using var connection = _source.OpenConnection();
        PostgresSchema.Upgrade(connection);
    }

    // The same few statements run over and over: prepared once per connection, the server parses and plans
    // them once. The store leaves no session state behind (no SET, temporary tables or session locks), so a
    // connection going back to the pool is not reset, which would also drop what it prepared. A pool opens no
    // more connections than its side may use at once, so each process holds at most twice that many
    // (sessions share the writers' pool): several processes stay within the server's max_connections.
    private static NpgsqlConnectionStringBuilder Prepared(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 64, AutoPrepareMinUsages = 2, NoResetOnClose = true };
        settings.MaxPoolSize = Math.Min(settings.MaxPoolSize, MaxAtOnce);
        settings.MinPoolSize = Math.Min(settings.MinPoolSize, settings.MaxPoolSize);
        return settings;
    }

    // Reads get connections of their own whose transactions the server makes read-only, so a read costs no
    // extra round trip to say so.
    private static NpgsqlConnectionStringBuilder ReadOnly(string connectionString)
    {
        var settings = Prepared(connectionString);
        settings.Options = (settings.Options + " -c default_transaction_read_only=on").Trim();
        return settings;
    }

    public async Task<T> ReadAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        await _readers.WaitAsync().ConfigureAwait(false);
        try
        {
            return await ReadOnceAsync(work).ConfigureAwait(false);
        }
        finally
        {
            _readers.Release();
        }
    }

    private async Task<T> ReadOnceAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        await using var connection = await _readSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead).ConfigureAwait(false);
        var result = await work(new PostgresBackendTransaction(connection, locksAccounts: false)).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return result;
    }

    public async Task<T> WriteAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        await _writers.WaitAsync().ConfigureAwait(false);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    return await WriteOnceAsync(work).ConfigureAwait(false);
                }
                catch (PostgresException e) when (IsRetryable(e) && attempt < MaxAttempts)
                {
                    // Rolled back: the next attempt starts from what the winner committed.
                }
            }
        }
        finally
        {
            _writers.Release();
        }
    }

    public ISessionTickets OpenSessions(TimeProvider time) => new PostgresSessionTickets(_source, time);

    public void Dispose()
    {
        _source.Dispose();
        _readSource.Dispose();
        _readers.Dispose();
        _writers.Dispose();
    }

    // A unique violation is retried too: the rerun sees the row a concurrent writer claimed first.
    private static bool IsRetryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    private async Task<T> WriteOnceAsync<T>(Func<IBackendTransaction, Task<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted).ConfigureAwait(false);
        var result = await work(new PostgresBackendTransaction(connection, locksAccounts: true)).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return result;
    }
}
