using Npgsql;

namespace Quenlo.Sandbox.Storage;

/// <summary>
/// Applies a module's schema steps to a PostgreSQL database, one step per version, the version kept in a table
/// of the module's own in the schema the connection's search path names.
/// </summary>
internal static class PostgresSchemaVersions
{
    /// <summary>
    /// Brings the schema to <paramref name="steps"/>' count in one transaction; refuses one written by a newer build.
    /// Processes that start together take turns on an advisory lock named by <paramref name="lockName"/>, so each
    /// step runs once. <paramref name="module"/> names the module in the refusal.
    /// </summary>
    public static void Upgrade(NpgsqlConnection connection, string module, string lockName, string versionTable, IReadOnlyList<string> steps)
    {
        using var transaction = connection.BeginTransaction();
        using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtext(@name || ' ' || current_schema()))", connection))
        {
            lockCommand.Parameters.AddWithValue("name", lockName);
            lockCommand.ExecuteNonQuery();
        }
        Execute(connection, $"CREATE TABLE IF NOT EXISTS {versionTable} (version integer NOT NULL)");
        using var read = new NpgsqlCommand($"SELECT COALESCE(MAX(version), 0) FROM {versionTable}", connection);
        var version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (version > steps.Count)
            throw new InvalidOperationException($"The {module} database is version {version}; this build reads up to {steps.Count}.");
        for (var step = version; step < steps.Count; step++) Execute(connection, steps[step]);
        Execute(connection, $"DELETE FROM {versionTable}; INSERT INTO {versionTable} (version) VALUES ({steps.Count})");
        transaction.Commit();
    }

    private static void Execute(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
