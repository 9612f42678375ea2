/*
 * Runs balance moves and ranking queries in SQLite's SQL and converts instants and days to and
 * from text; the other operations come from the base class. SqliteBackendStore opens and commits
 * the transaction, so a write that throws here is undone through its savepoint. Instants are
 * written in UTC at one fixed width, so comparing their text orders them in time, which the
 * tie-break in RankOf relies on.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>The store's operations over one SQLite transaction, days and instants kept as ISO 8601 text.</summary>
internal sealed class SqliteBackendTransaction(SqliteConnection connection, SqliteTransaction transaction)
    : SqlBackendTransaction(connection, transaction)
{
    private const string InstantFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";
    private const string DayFormat = "yyyy-MM-dd";

    public override long Move(long accountId, string currency, long delta, string reason, string function, DateTimeOffset now)
    {
        // The new balance is computed here and stored as an absolute amount, so no other writer
        // may come between this read and the upsert; the store's writer holds the write lock from
        // its BEGIN. An overflow throws before anything is written.
        var after = checked(Balance(accountId, currency) + delta);
        if (after < 0) throw new InvalidOperationException($"A move of {delta} {currency} would take account {accountId} below 0.");
        Execute(
            "INSERT INTO balances (account_id, currency, amount) VALUES (@a, @c, @v) ON CONFLICT (account_id, currency) DO UPDATE SET amount = excluded.amount",
            ("a", accountId), ("c", currency), ("v", after));
        Execute(
            "INSERT INTO ledger (account_id, currency, delta, balance_after, reason, function, time) VALUES (@a, @c, @d, @b, @r, @f, @t)",
            ("a", accountId), ("c", currency), ("d", delta), ("b", after), ("r", reason), ("f", function), ("t", Stored(now)));
        return after;
    }

    /// <summary>
    /// Position counts the rows ahead, so the leader gets 0: with values 50, 40 and 40, the later
    /// 40 gets 1 + 1 = 2. Without a row of its own, the account is placed after all the others.
    /// </summary>
    public override (int Position, int? Value) RankOf(long accountId, string statistic, DateOnly period)
    {
        using var command = Command(
            "SELECT value, updated_at FROM statistics WHERE account_id = @a AND name = @n AND period = @p",
            ("a", accountId), ("n", statistic), ("p", Stored(period)));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return (Convert.ToInt32(Scalar("SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p", ("n", statistic), ("p", Stored(period)))), null);
        var value = reader.GetInt32(0);
        var updated = reader.GetString(1);
        // Two range counts over the ranking index; one count with OR would scan the whole period.
        var ahead = Scalar(
            """
            SELECT (SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p AND value > @v)
                 + (SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p AND value = @v
                    AND (updated_at < @u OR (updated_at = @u AND account_id < @a)))
            """,
            ("n", statistic), ("p", Stored(period)), ("v", value), ("u", updated), ("a", accountId));
        return (Convert.ToInt32(ahead), value);
    }

    protected override object Stored(DateTimeOffset instant) => instant.UtcDateTime.ToString(InstantFormat, CultureInfo.InvariantCulture);

    protected override object Stored(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The quoted Z is matched as plain text and sets no zone; without AssumeUniversal the value
    /// would be read as local time.
    /// </summary>
    protected override DateTimeOffset InstantAt(DbDataReader reader, int ordinal) =>
        DateTimeOffset.ParseExact(reader.GetString(ordinal), InstantFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

    protected override DateOnly DayAt(DbDataReader reader, int ordinal) =>
        DateOnly.ParseExact(reader.GetString(ordinal), DayFormat, CultureInfo.InvariantCulture);
}
