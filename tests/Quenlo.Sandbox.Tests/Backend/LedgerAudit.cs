using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>Reads a backend's data directly and checks that every balance is the sum of its ledger.</summary>
public static class LedgerAudit
{
    /// <summary>Each (account, currency) with its balance, ledger sum, last ledger balance-after and row count.</summary>
    public static List<(long Account, string Currency, long Balance, long LedgerSum, long LastAfter, long Rows)> Read(string databasePath)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return Read(connection);
    }

    public static List<(long Account, string Currency, long Balance, long LedgerSum, long LastAfter, long Rows)> Read(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText =
            """
            SELECT b.account_id, b.currency, b.amount,
                   (SELECT CAST(COALESCE(SUM(delta), 0) AS BIGINT) FROM ledger l WHERE l.account_id = b.account_id AND l.currency = b.currency),
                   (SELECT balance_after FROM ledger l WHERE l.account_id = b.account_id AND l.currency = b.currency ORDER BY id DESC LIMIT 1),
                   (SELECT COUNT(*) FROM ledger l WHERE l.account_id = b.account_id AND l.currency = b.currency)
            FROM balances b ORDER BY b.account_id, b.currency
            """;
        using var reader = command.ExecuteReader();
        var rows = new List<(long, string, long, long, long, long)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5)));
        return rows;
    }

    /// <summary>Fails unless every balance equals its ledger sum and its last balance-after.</summary>
    public static void AssertBalanced(string databasePath) => AssertBalanced(Read(databasePath));

    public static void AssertBalanced(BackendHarness harness)
    {
        using var connection = harness.OpenDatabase();
        AssertBalanced(connection);
    }

    public static void AssertBalanced(DbConnection connection) => AssertBalanced(Read(connection));

    private static void AssertBalanced(List<(long Account, string Currency, long Balance, long LedgerSum, long LastAfter, long Rows)> rows)
    {
        Assert.NotEmpty(rows);
        Assert.All(rows, row =>
        {
            Assert.Equal(row.Balance, row.LedgerSum);
            Assert.Equal(row.Balance, row.LastAfter);
        });
    }
}
