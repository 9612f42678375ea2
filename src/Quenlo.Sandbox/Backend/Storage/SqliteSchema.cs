/*
 * Holds the backend's tables, indexes and triggers as an ordered list of SQL steps and applies the
 * ones a file still lacks. SqliteBackendStore calls Upgrade on its writer connection before it
 * starts the write loop, so no queued write meets an older schema. The version check, the steps
 * and the version updates share one transaction: if a step fails, the file keeps both its old
 * schema and its old version.
 */
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>Creates and upgrades the schema, one step per version kept in PRAGMA user_version.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// Each entry takes a file from the version equal to its index to the next, so a schema change
    /// belongs in a new last entry: an edit to an earlier one never reaches a file already past it.
    /// Some rules here back the code: amount &gt;= 0 repeats the check in Move, the ledger triggers
    /// abort an UPDATE or DELETE, and statistics_ranking lists its columns in the order RankOf
    /// counts by. The REFERENCES clauses are enforced only on connections that turn foreign_keys
    /// on, as the store's Open does.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY,
            custom_id TEXT NOT NULL UNIQUE,
            player_id TEXT NOT NULL UNIQUE,
            display_name TEXT,
            display_name_key TEXT UNIQUE,
            created_at TEXT NOT NULL,
            redeemed_day TEXT NOT NULL,
            reward_registered_at TEXT,
            lightning_gamer_tag TEXT
        );
        CREATE TABLE balances (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            currency TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK (amount >= 0),
            PRIMARY KEY (account_id, currency)
        ) WITHOUT ROWID;
        CREATE TABLE ledger (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            currency TEXT NOT NULL,
            delta INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            reason TEXT NOT NULL,
            function TEXT NOT NULL,
            time TEXT NOT NULL
        );
        CREATE INDEX ledger_by_account ON ledger (account_id, id);
        CREATE TRIGGER ledger_no_update BEFORE UPDATE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        CREATE TRIGGER ledger_no_delete BEFORE DELETE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        CREATE TABLE daily_credits (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            day TEXT NOT NULL,
            currency TEXT NOT NULL,
            total INTEGER NOT NULL,
            PRIMARY KEY (account_id, day, currency)
        ) WITHOUT ROWID;
        CREATE TABLE statistics (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            period TEXT NOT NULL,
            value INTEGER NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (account_id, name, period)
        ) WITHOUT ROWID;
        CREATE INDEX statistics_ranking ON statistics (name, period, value DESC, updated_at, account_id);
        CREATE TABLE enrollments (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            statistic TEXT NOT NULL,
            period TEXT NOT NULL,
            paid_at TEXT NOT NULL,
            PRIMARY KEY (account_id, statistic, period)
        ) WITHOUT ROWID;
        CREATE TABLE inventory (
            instance_id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item_id TEXT NOT NULL,
            item_class TEXT,
            display_name TEXT,
            granted_at TEXT NOT NULL
        );
        CREATE INDEX inventory_by_account ON inventory (account_id);
        """,
        // Withdrawals are debited before they are paid; a payout row tells which were paid, refunded or left pending by a stop.
        """
        CREATE TABLE payouts (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            gamer_tag TEXT NOT NULL,
            sats INTEGER NOT NULL CHECK (sats > 0),
            status TEXT NOT NULL CHECK (status IN ('pending', 'paid', 'refunded')),
            created_at TEXT NOT NULL,
            settled_at TEXT
        );
        CREATE INDEX payouts_pending ON payouts (status) WHERE status = 'pending';
        """,
        // One result per tournament period: its key is what keeps a prize from being paid twice.
        """
        CREATE INDEX enrollments_by_period ON enrollments (statistic, period);
        CREATE TABLE tournament_results (
            statistic TEXT NOT NULL,
            period TEXT NOT NULL,
            winner_account_id INTEGER REFERENCES accounts(id),
            score INTEGER,
            prize INTEGER NOT NULL CHECK (prize >= 0),
            settled_at TEXT NOT NULL,
            PRIMARY KEY (statistic, period)
        ) WITHOUT ROWID;
        """,
    ];

    /// <summary>The version this build writes.</summary>
    public static int CurrentVersion => Steps.Length;

    /// <summary>Brings the file to <see cref="CurrentVersion"/>; refuses a file written by a newer build.</summary>
    public static void Upgrade(SqliteConnection connection)
    {
        // Not deferred, so the write lock is taken before the version is read; two processes
        // opening the same file cannot both see the old version and run the same step.
        using var transaction = connection.BeginTransaction();
        // A new file reports 0, so it gets every step. The value comes back as a boxed long, which
        // a direct cast to int would reject.
        var version = Convert.ToInt32(Scalar(connection, transaction, "PRAGMA user_version"));
        if (version > CurrentVersion)
            throw new InvalidOperationException($"The backend database is version {version}; this build reads up to {CurrentVersion}.");
        // With three steps, a file at version 1 runs Steps[1] and Steps[2] and ends at 3; a file
        // already at 3 skips the loop.
        for (var step = version; step < CurrentVersion; step++)
        {
            Execute(connection, transaction, Steps[step]);
            Execute(connection, transaction, $"PRAGMA user_version = {step + 1}");
        }
        transaction.Commit();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command that does not carry its connection's open
        // transaction.
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        // Runs all the statements in the text, so one step can hold many.
        command.ExecuteNonQuery();
    }
}
