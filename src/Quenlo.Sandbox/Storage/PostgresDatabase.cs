using System.Data;
using Npgsql;

namespace Quenlo.Sandbox.Storage;

/// <summary>
/// A sandbox module's tables in a PostgreSQL database that any number of sandbox processes share: its schema
/// brought up to date on opening, and each operation one transaction, run again from the start when
/// PostgreSQL ends it as a serialization failure or a deadlock.
/// </summary>
internal sealed class PostgresDatabase : IDisposable
{
    private const int MaxAttempts = 8;

    private readonly NpgsqlDataSource _source;

    private PostgresDatabase(NpgsqlDataSource source) => _source = source;

    /// <summary>Connects to <paramref name="connectionString"/> and applies the module's schema steps (see <see cref="PostgresSchemaVersions"/>).</summary>
    public static PostgresDatabase Open(string connectionString, string module, string lockName, string versionTable, IReadOnlyList<string> steps)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            using var connection = source.OpenConnection();
            PostgresSchemaVersions.Upgrade(connection, module, lockName, versionTable, steps);
            return new PostgresDatabase(source);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> in one transaction at <paramref name="isolation"/> and commits it.</summary>
    public T InTransaction<T>(IsolationLevel isolation, Func<NpgsqlConnection, T> work) =>
        WithRetries(connection =>
        {
            using var transaction = connection.BeginTransaction(isolation);
            var result = work(connection);
            transaction.Commit();
            return result;
        });

    /// <summary>
    /// Runs one statement, which PostgreSQL runs as a transaction of its own (READ COMMITTED: one snapshot for the
    /// statement, row locks for what it changes); a read answers its rows through <paramref name="row"/>.
    /// </summary>
    public List<T> Query<T>(string sql, (string Name, object Value)[] parameters, Func<NpgsqlDataReader, T> row) =>
        WithRetries(connection => connection.Query(sql, parameters, row));

    /// <summary>Runs one statement that answers no rows; the number of rows it changed.</summary>
    public int Execute(string sql, params (string Name, object Value)[] parameters) =>
        WithRetries(connection => connection.Execute(sql, parameters));

    public void Dispose() => _source.Dispose();

    private T WithRetries<T>(Func<NpgsqlConnection, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = _source.OpenConnection();
                return work(connection);
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected && attempt < MaxAttempts)
            {
                // Rolled back: the next attempt starts from what the other writer committed.
            }
        }
    }
}

/// <summary>Parameterised statements on an open PostgreSQL connection.</summary>
internal static class PostgresCommands
{
    public static List<T> Query<T>(this NpgsqlConnection connection, string sql, (string Name, object Value)[] parameters, Func<NpgsqlDataReader, T> row)
    {
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    public static int Execute(this NpgsqlConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
