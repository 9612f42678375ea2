using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The store's operations as SQL over one PostgreSQL transaction. In a write, the first operation on an account
/// locks its row (FOR UPDATE) until the commit, so every check and move on one account runs one writer at a
/// time across all backend processes, and each statement then reads what earlier writers committed.
/// </summary>
internal sealed class PostgresBackendTransaction(NpgsqlConnection connection, bool locksAccounts) : IBackendTransaction
{
    private const string AccountColumns = "id, custom_id, player_id, display_name, redeemed_day, lightning_gamer_tag";

    private readonly HashSet<long> _locked = [];

    public Account? FindAccountByCustomId(string customId) =>
        ReadAccount($"SELECT {AccountColumns} FROM accounts WHERE custom_id = @v", customId);

    public Account? FindAccountByPlayerId(string playerId) =>
        ReadAccount($"SELECT {AccountColumns} FROM accounts WHERE player_id = @v", playerId);

    public Account GetAccount(long accountId)
    {
        Lock(accountId);
        return ReadAccount($"SELECT {AccountColumns} FROM accounts WHERE id = @v", accountId)
            ?? throw new InvalidOperationException($"Account {accountId} does not exist.");
    }

    // A custom id taken by a concurrent login fails this insert as a unique violation; the store runs the
    // login again, and it then finds the account.
    public Account? TryCreateAccount(string customId, string playerId, DateTimeOffset now, DateOnly serverDay) =>
        Execute(
            "INSERT INTO accounts (custom_id, player_id, created_at, redeemed_day) VALUES (@c, @p, @t, @d) ON CONFLICT (player_id) DO NOTHING",
            ("c", customId), ("p", playerId), ("t", now.ToUniversalTime()), ("d", serverDay)) == 0
            ? null
            : FindAccountByCustomId(customId);

    // A concurrent claim of the same key fails the update as a unique violation; the rerun then sees the holder.
    public bool TrySetDisplayName(long accountId, string displayName, string key)
    {
        Lock(accountId);
        var holder = Scalar("SELECT id FROM accounts WHERE display_name_key = @k", ("k", key));
        if (holder is long other && other != accountId) return false;
        Execute("UPDATE accounts SET display_name = @n, display_name_key = @k WHERE id = @a", ("n", displayName), ("k", key), ("a", accountId));
        return true;
    }

    public void SetRedeemedDay(long accountId, DateOnly serverDay)
    {
        Lock(accountId);
        Execute("UPDATE accounts SET redeemed_day = @d WHERE id = @a", ("d", serverDay), ("a", accountId));
    }

    public bool MarkRewardRegistered(long accountId, DateTimeOffset now)
    {
        Lock(accountId);
        return Execute("UPDATE accounts SET reward_registered_at = @t WHERE id = @a AND reward_registered_at IS NULL",
            ("t", now.ToUniversalTime()), ("a", accountId)) == 1;
    }

    public void SetLightningAccount(long accountId, string gamerTag)
    {
        Lock(accountId);
        Execute("UPDATE accounts SET lightning_gamer_tag = @g WHERE id = @a", ("g", gamerTag), ("a", accountId));
    }

    public long Balance(long accountId, string currency)
    {
        Lock(accountId);
        return Scalar("SELECT amount FROM balances WHERE account_id = @a AND currency = @c", ("a", accountId), ("c", currency)) as long? ?? 0;
    }

    // One round trip: the balance row and its ledger row are written by one statement. The account's lock is
    // held, so no other writer adds its balance row meanwhile; a move below 0 fails the balances' check.
    public long Move(long accountId, string currency, long delta, string reason, string function, DateTimeOffset now)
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
            ("a", accountId), ("c", currency), ("d", delta), ("r", reason), ("f", function), ("t", now.ToUniversalTime()))!;
    }

    public long CreditedOn(long accountId, DateOnly serverDay, string currency)
    {
        Lock(accountId);
        return Scalar("SELECT total FROM daily_credits WHERE account_id = @a AND day = @d AND currency = @c",
            ("a", accountId), ("d", serverDay), ("c", currency)) as long? ?? 0;
    }

    public void AddCredited(long accountId, DateOnly serverDay, string currency, long amount)
    {
        Lock(accountId);
        Execute(
            """
            INSERT INTO daily_credits (account_id, day, currency, total) VALUES (@a, @d, @c, @v)
            ON CONFLICT (account_id, day, currency) DO UPDATE SET total = daily_credits.total + excluded.total
            """,
            ("a", accountId), ("d", serverDay), ("c", currency), ("v", amount));
    }

    public void RaiseStatistic(long accountId, string statistic, DateOnly period, int value, DateTimeOffset now)
    {
        Lock(accountId);
        Execute(
            """
            INSERT INTO statistics (account_id, name, period, value, updated_at) VALUES (@a, @n, @p, @v, @t)
            ON CONFLICT (account_id, name, period) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            WHERE excluded.value > statistics.value
            """,
            ("a", accountId), ("n", statistic), ("p", period), ("v", value), ("t", now.ToUniversalTime()));
    }

    public IReadOnlyList<RankedRow> Ranking(string statistic, DateOnly period, int offset, int count)
    {
        using var command = Command(
            """
            SELECT s.account_id, a.player_id, a.display_name, s.value FROM statistics s JOIN accounts a ON a.id = s.account_id
            WHERE s.name = @n AND s.period = @p ORDER BY s.value DESC, s.updated_at, s.account_id LIMIT @count OFFSET @offset
            """,
            ("n", statistic), ("p", period), ("count", count), ("offset", offset));
        using var reader = command.ExecuteReader();
        var rows = new List<RankedRow>();
        while (reader.Read())
            rows.Add(new RankedRow(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3)));
        return rows;
    }

    public (int Position, int? Value) RankOf(long accountId, string statistic, DateOnly period)
    {
        int value;
        DateTimeOffset updated;
        using (var command = Command("SELECT value, updated_at FROM statistics WHERE account_id = @a AND name = @n AND period = @p",
            ("a", accountId), ("n", statistic), ("p", period)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                reader.Close();
                return (Convert.ToInt32(Scalar("SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p", ("n", statistic), ("p", period))), null);
            }
            value = reader.GetInt32(0);
            updated = reader.GetFieldValue<DateTimeOffset>(1);
        }
        var ahead = Scalar(
            """
            SELECT COUNT(*) FROM statistics WHERE name = @n AND period = @p
            AND (value > @v OR (value = @v AND (updated_at, account_id) < (@u, @a)))
            """,
            ("n", statistic), ("p", period), ("v", value), ("u", updated), ("a", accountId));
        return (Convert.ToInt32(ahead), value);
    }

    public bool IsEnrolled(long accountId, string statistic, DateOnly period)
    {
        Lock(accountId);
        return Scalar("SELECT 1 FROM enrollments WHERE account_id = @a AND statistic = @s AND period = @p",
            ("a", accountId), ("s", statistic), ("p", period)) is not null;
    }

    public void Enroll(long accountId, string statistic, DateOnly period, DateTimeOffset now)
    {
        Lock(accountId);
        Execute("INSERT INTO enrollments (account_id, statistic, period, paid_at) VALUES (@a, @s, @p, @t)",
            ("a", accountId), ("s", statistic), ("p", period), ("t", now.ToUniversalTime()));
    }

    public IReadOnlyList<(string Statistic, DateOnly Period)> UnsettledPeriods()
    {
        using var command = Command(
            """
            SELECT DISTINCT e.statistic, e.period FROM enrollments e
            WHERE NOT EXISTS (SELECT 1 FROM tournament_results r WHERE r.statistic = e.statistic AND r.period = e.period)
            """);
        using var reader = command.ExecuteReader();
        var periods = new List<(string, DateOnly)>();
        while (reader.Read()) periods.Add((reader.GetString(0), reader.GetFieldValue<DateOnly>(1)));
        return periods;
    }

    public RankedRow? TopEnrolled(string statistic, DateOnly period)
    {
        using var command = Command(
            """
            SELECT s.account_id, a.player_id, a.display_name, s.value FROM enrollments e
            JOIN statistics s ON s.account_id = e.account_id AND s.name = e.statistic AND s.period = e.period
            JOIN accounts a ON a.id = e.account_id
            WHERE e.statistic = @n AND e.period = @p ORDER BY s.value DESC, s.updated_at, s.account_id LIMIT 1
            """,
            ("n", statistic), ("p", period));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new RankedRow(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3))
            : null;
    }

    // A process closing the same period at the same time waits on the key, then records nothing.
    public bool TryRecordResult(string statistic, DateOnly period, RankedRow? winner, long prize, DateTimeOffset now) =>
        Execute(
            """
            INSERT INTO tournament_results (statistic, period, winner_account_id, score, prize, settled_at) VALUES (@n, @p, @w, @s, @z, @t)
            ON CONFLICT (statistic, period) DO NOTHING
            """,
            ("n", statistic), ("p", period), ("w", (object?)winner?.AccountId ?? DBNull.Value),
            ("s", (object?)winner?.Value ?? DBNull.Value), ("z", prize), ("t", now.ToUniversalTime())) == 1;

    public long AddPayout(long accountId, string gamerTag, long sats, DateTimeOffset now)
    {
        Lock(accountId);
        return (long)Scalar("INSERT INTO payouts (account_id, gamer_tag, sats, status, created_at) VALUES (@a, @g, @s, 'pending', @t) RETURNING id",
            ("a", accountId), ("g", gamerTag), ("s", sats), ("t", now.ToUniversalTime()))!;
    }

    // Only the pending row changes, so a payout settled twice keeps its first outcome.
    public void SettlePayout(long payoutId, PayoutStatus status, DateTimeOffset now) =>
        Execute("UPDATE payouts SET status = @s, settled_at = @t WHERE id = @i AND status = 'pending'",
            ("s", status == PayoutStatus.Paid ? "paid" : "refunded"), ("t", now.ToUniversalTime()), ("i", payoutId));

    public IReadOnlyList<InventoryItem> Inventory(long accountId)
    {
        Lock(accountId);
        using var command = Command(
            "SELECT item_id, instance_id, item_class, display_name, granted_at FROM inventory WHERE account_id = @a ORDER BY granted_at, instance_id",
            ("a", accountId));
        using var reader = command.ExecuteReader();
        var items = new List<InventoryItem>();
        while (reader.Read())
            items.Add(new InventoryItem(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetFieldValue<DateTimeOffset>(4)));
        return items;
    }

    public string GrantItem(long accountId, string itemId, string itemClass, string displayName, DateTimeOffset now)
    {
        Lock(accountId);
        var instanceId = Guid.NewGuid().ToString("N").ToUpperInvariant();
        Execute("INSERT INTO inventory (instance_id, account_id, item_id, item_class, display_name, granted_at) VALUES (@i, @a, @n, @c, @d, @t)",
            ("i", instanceId), ("a", accountId), ("n", itemId), ("c", itemClass), ("d", displayName), ("t", now.ToUniversalTime()));
        return instanceId;
    }

    public bool HasRedeemedReferral(long accountId)
    {
        Lock(accountId);
        return Scalar("SELECT 1 FROM referrals WHERE redeemer_id = @a", ("a", accountId)) is not null;
    }

    public bool TryAddReferral(long redeemerId, long referrerId, DateOnly serverDay, DateTimeOffset now) =>
        Execute("INSERT INTO referrals (redeemer_id, referrer_id, day, redeemed_at) VALUES (@r, @f, @d, @t) ON CONFLICT (redeemer_id) DO NOTHING",
            ("r", redeemerId), ("f", referrerId), ("d", serverDay), ("t", now.ToUniversalTime())) == 1;

    // The day's count guards a cap: the referrer's row lock makes two redeems of one code count one after the other.
    public int ReferralsOf(long referrerId, DateOnly? serverDay)
    {
        if (serverDay is { } day)
        {
            Lock(referrerId);
            return Convert.ToInt32(Scalar("SELECT COUNT(*) FROM referrals WHERE referrer_id = @f AND day = @d", ("f", referrerId), ("d", day)), CultureInfo.InvariantCulture);
        }
        return Convert.ToInt32(Scalar("SELECT COUNT(*) FROM referrals WHERE referrer_id = @f", ("f", referrerId)), CultureInfo.InvariantCulture);
    }

    public long AddTokenTransfer(long accountId, string address, long amount, string symbol, string market, long clientTimestamp, DateTimeOffset now)
    {
        Lock(accountId);
        return (long)Scalar(
            "INSERT INTO token_transfers (account_id, address, amount, symbol, market, client_timestamp, created_at) VALUES (@a, @d, @v, @s, @m, @c, @t) RETURNING id",
            ("a", accountId), ("d", address), ("v", amount), ("s", symbol), ("m", market), ("c", clientTimestamp), ("t", now.ToUniversalTime()))!;
    }

    public IReadOnlyList<LedgerRow> History(long accountId, int count)
    {
        Lock(accountId);
        using var command = Command(
            "SELECT time, currency, delta, balance_after, reason, function FROM ledger WHERE account_id = @a ORDER BY id DESC LIMIT @n",
            ("a", accountId), ("n", count));
        using var reader = command.ExecuteReader();
        var rows = new List<LedgerRow>();
        while (reader.Read())
            rows.Add(new LedgerRow(reader.GetFieldValue<DateTimeOffset>(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4), reader.GetString(5)));
        return rows;
    }

    private void Lock(long accountId)
    {
        if (!locksAccounts || !_locked.Add(accountId)) return;
        Execute("SELECT 1 FROM accounts WHERE id = @a FOR UPDATE", ("a", accountId));
    }

    private Account? ReadAccount(string sql, object value)
    {
        using var command = Command(sql, ("v", value));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new Account(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetFieldValue<DateOnly>(4), reader.IsDBNull(5) ? null : reader.GetString(5));
    }

    private DbCommand Command(string sql, params (string Name, object Value)[] parameters) =>
        StoreCommands.Create(connection, null, sql, parameters);

    private int Execute(string sql, params (string Name, object Value)[] parameters) => Command(sql, parameters).Run();

    private object? Scalar(string sql, params (string Name, object Value)[] parameters) => Command(sql, parameters).RunScalar();
}
