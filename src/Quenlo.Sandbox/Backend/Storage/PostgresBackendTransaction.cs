using System.Data.Common;
using Npgsql;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The store's operations as SQL over one PostgreSQL transaction. In a write, the first operation on an account
/// locks its row (FOR UPDATE) until the commit, so every check and move on one account runs one writer at a
/// time across all backend processes, and each statement then reads what earlier writers committed.
/// </summary>
internal sealed class PostgresBackendTransaction(NpgsqlConnection connection, bool locksAccounts)
    : SqlBackendTransaction(connection, null)
{
    private readonly HashSet<long> _locked = [];

    // One round trip: the balance row and its ledger row are written by one statement. The account's lock is
    // held, so no other writer adds its balance row meanwhile; a move below 0 fails the balances' check.
    public override long Move(long accountId, string currency, long delta, string reason, string function, DateTimeOffset now)
    {
        Lock(accountId);
        return (long)Scalar(
            """
            WITH updated AS (
                UPDATE balances SET amount = amount + @d WHERE account_id = @a AND currency = @c RETURNING amount),
            inserted AS (
                INSERT INTO balances (account_id, currency, amount) SELECT @a, @c, @d WHERE NOT EXISTS (SELECT 1 FROM updated)
                RETURNING amount),
            moved AS (SELECT amount FROM updated UNION ALL SELECT amount FROM inserted)
            INSERT INTO ledger (account_id, currency, delta, balance_after, reason, function, time)
            SELECT @a, @c, @d, amount, @r, @f, @t FROM moved RETURNING balance_after
            """,
            ("a", accountId), ("c", currency), ("d", delta), ("r", reason), ("f", function), ("t", Stored(now)))!;
    }

    public override (int Position, int? Value) RankOf(long accountId, string statistic, DateOnly period)
    {
        int value;
        DateTimeOffset updated;
        using (var command = Command("SELECT value, updated_at FROM statistics WHERE account_id = @a AND name = @n AND period = @p",
            ("a", accountId), ("n", statistic), ("p", Stored(period))))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                reader.Close();
                return (Convert.ToInt32(Scalar("SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p", ("n", statistic), ("p", Stored(period)))), null);
            }
            value = reader.GetInt32(0);
            updated = reader.GetFieldValue<DateTimeOffset>(1);
        }
        var ahead = Scalar(
            """
            SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p
            AND (value > @v OR (value = @v AND (updated_at, account_id) < (@u, @a)))
            """,
            ("n", statistic), ("p", Stored(period)), ("v", value), ("u", updated), ("a", accountId));
        return (Convert.ToInt32(ahead), value);
    }

    protected override void Lock(long accountId)
    {
        if (!locksAccounts || !_locked.Add(accountId)) return;
        Execute("SELECT 1 FROM accounts WHERE id = @a FOR UPDATE", ("a", accountId));
    }

    protected override object Stored(DateTimeOffset instant) => instant.ToUniversalTime();

    protected override object Stored(DateOnly day) => day;

    protected override DateTimeOffset InstantAt(DbDataReader reader, int ordinal) => reader.GetFieldValue<DateTimeOffset>(ordinal);

    protected override DateOnly DayAt(DbDataReader reader, int ordinal) => reader.GetFieldValue<DateOnly>(ordinal);
}
