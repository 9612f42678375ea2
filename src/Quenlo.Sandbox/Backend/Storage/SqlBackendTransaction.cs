using System.Data.Common;
using System.Globalization;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The store's operations as SQL both databases read alike, over one open transaction. A database supplies how
/// its days and instants are stored, the operations whose best SQL differs, and whether an operation on an
/// account first locks its row.
/// </summary>
internal abstract class SqlBackendTransaction(DbConnection connection, DbTransaction? transaction) : IBackendTransaction
{
    private const string AccountColumns = "id, custom_id, player_id, display_name, redeemed_day, lightning_gamer_tag";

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
            ("c", customId), ("p", playerId), ("t", Stored(now)), ("d", Stored(serverDay))) == 0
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
        Execute("UPDATE accounts SET redeemed_day = @d WHERE id = @a", ("d", Stored(serverDay)), ("a", accountId));
    }

    public bool MarkRewardRegistered(long accountId, DateTimeOffset now)
    {
        Lock(accountId);
        return Execute("UPDATE accounts SET reward_registered_at = @t WHERE id = @a AND reward_registered_at IS NULL",
            ("t", Stored(now)), ("a", accountId)) == 1;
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

    public abstract long Move(long accountId, string currency, long delta, string reason, string function, DateTimeOffset now);

    public long CreditedOn(long accountId, DateOnly serverDay, string currency)
    {
        Lock(accountId);
        return Scalar("SELECT total FROM daily_credits WHERE account_id = @a AND day = @d AND currency = @c",
            ("a", accountId), ("d", Stored(serverDay)), ("c", currency)) as long? ?? 0;
    }

    public void AddCredited(long accountId, DateOnly serverDay, string currency, long amount)
    {
        Lock(accountId);
        Execute(
            """
            INSERT INTO daily_credits (account_id, day, currency, total) VALUES (@a, @d, @c, @v)
            ON CONFLICT (account_id, day, currency) DO UPDATE SET total = daily_credits.total + excluded.total
            """,
            ("a", accountId), ("d", Stored(serverDay)), ("c", currency), ("v", amount));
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
            ("a", accountId), ("n", statistic), ("p", Stored(period)), ("v", value), ("t", Stored(now)));
    }

    public IReadOnlyList<RankedRow> Ranking(string statistic, DateOnly period, int offset, int count)
    {
        using var command = Command(
            """
            SELECT s.account_id, a.player_id, a.display_name, s.value FROM statistics s JOIN accounts a ON a.id = s.account_id
            WHERE s.name = @n AND s.period = @p ORDER BY s.value DESC, s.updated_at, s.account_id LIMIT @count OFFSET @offset
            """,
            ("n", statistic), ("p", Stored(period)), ("count", count), ("offset", offset));
        using var reader = command.ExecuteReader();
        var rows = new List<RankedRow>();
        while (reader.Read()) rows.Add(ReadRanked(reader));
        return rows;
    }

    public abstract (int Position, int? Value) RankOf(long accountId, string statistic, DateOnly period);

    public bool IsEnrolled(long accountId, string statistic, DateOnly period)
    {
        Lock(accountId);
        return Scalar("SELECT 1 FROM enrollments WHERE account_id = @a AND statistic = @s AND period = @p",
            ("a", accountId), ("s", statistic), ("p", Stored(period))) is not null;
    }

    public void Enroll(long accountId, string statistic, DateOnly period, DateTimeOffset now)
    {
        Lock(accountId);
        Execute("INSERT INTO enrollments (account_id, statistic, period, paid_at) VALUES (@a, @s, @p, @t)",
            ("a", accountId), ("s", statistic), ("p", Stored(period)), ("t", Stored(now)));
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
        while (reader.Read()) periods.Add((reader.GetString(0), DayAt(reader, 1)));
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
            ("n", statistic), ("p", Stored(period)));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadRanked(reader) : null;
    }

    // A process closing the same period at the same time waits on the key, then records nothing.
    public bool TryRecordResult(string statistic, DateOnly period, RankedRow? winner, long prize, DateTimeOffset now) =>
        Execute(
            """
            INSERT INTO tournament_results (statistic, period, winner_account_id, score, prize, settled_at) VALUES (@n, @p, @w, @s, @z, @t)
            ON CONFLICT (statistic, period) DO NOTHING
            """,
            ("n", statistic), ("p", Stored(period)), ("w", (object?)winner?.AccountId ?? DBNull.Value),
            ("s", (object?)winner?.Value ?? DBNull.Value), ("z", prize), ("t", Stored(now))) == 1;

    public long AddPayout(long accountId, string gamerTag, long sats, DateTimeOffset now)
    {
        Lock(accountId);
        return (long)Scalar("INSERT INTO payouts (account_id, gamer_tag, sats, status, created_at) VALUES (@a, @g, @s, 'pending', @t) RETURNING id",
            ("a", accountId), ("g", gamerTag), ("s", sats), ("t", Stored(now)))!;
    }

    // Only the pending row changes, so a payout settled twice keeps its first outcome.
    public void SettlePayout(long payoutId, PayoutStatus status, DateTimeOffset now) =>
        Execute("UPDATE payouts SET status = @s, settled_at = @t WHERE id = @i AND status = 'pending'",
            ("s", status == PayoutStatus.Paid ? "paid" : "refunded"), ("t", Stored(now)), ("i", payoutId));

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
                reader.IsDBNull(3) ? null : reader.GetString(3), InstantAt(reader, 4)));
        return items;
    }

    public string GrantItem(long accountId, string itemId, string itemClass, string displayName, DateTimeOffset now)
    {
        Lock(accountId);
        var instanceId = Guid.NewGuid().ToString("N").ToUpperInvariant();
        Execute("INSERT INTO inventory (instance_id, account_id, item_id, item_class, display_name, granted_at) VALUES (@i, @a, @n, @c, @d, @t)",
            ("i", instanceId), ("a", accountId), ("n", itemId), ("c", itemClass), ("d", displayName), ("t", Stored(now)));
        return instanceId;
    }

    public bool HasRedeemedReferral(long accountId)
    {
        Lock(accountId);
        return Scalar("SELECT 1 FROM referrals WHERE redeemer_id = @a", ("a", accountId)) is not null;
    }

    public bool TryAddReferral(long redeemerId, long referrerId, DateOnly serverDay, DateTimeOffset now) =>
        Execute("INSERT INTO referrals (redeemer_id, referrer_id, day, redeemed_at) VALUES (@r, @f, @d, @t) ON CONFLICT (redeemer_id) DO NOTHING",
            ("r", redeemerId), ("f", referrerId), ("d", Stored(serverDay)), ("t", Stored(now))) == 1;

    // The day's count guards a cap: the referrer's row lock makes two redeems of one code count one after the other.
    public int ReferralsOf(long referrerId, DateOnly? serverDay)
    {
        if (serverDay is { } day)
        {
            Lock(referrerId);
            return Convert.ToInt32(Scalar("SELECT COUNT(*) FROM referrals WHERE referrer_id = @f AND day = @d", ("f", referrerId), ("d", Stored(day))), CultureInfo.InvariantCulture);
        }
        return Convert.ToInt32(Scalar("SELECT COUNT(*) FROM referrals WHERE referrer_id = @f", ("f", referrerId)), CultureInfo.InvariantCulture);
    }

    public long AddTokenTransfer(long accountId, string address, long amount, string symbol, string market, long clientTimestamp, DateTimeOffset now)
    {
        Lock(accountId);
        return (long)Scalar(
            "INSERT INTO token_transfers (account_id, address, amount, symbol, market, client_timestamp, created_at) VALUES (@a, @d, @v, @s, @m, @c, @t) RETURNING id",
            ("a", accountId), ("d", address), ("v", amount), ("s", symbol), ("m", market), ("c", clientTimestamp), ("t", Stored(now)))!;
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
            rows.Add(new LedgerRow(InstantAt(reader, 0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4), reader.GetString(5)));
        return rows;
    }

    /// <summary>Takes the account's row for this transaction before its first use; nothing where one writer runs at a time anyway.</summary>
    protected virtual void Lock(long accountId) { }

    /// <summary>An instant as this database stores it.</summary>
    protected abstract object Stored(DateTimeOffset instant);

    /// <summary>A day as this database stores it.</summary>
    protected abstract object Stored(DateOnly day);

    /// <summary>The instant stored in column <paramref name="ordinal"/>.</summary>
    protected abstract DateTimeOffset InstantAt(DbDataReader reader, int ordinal);

    /// <summary>The day stored in column <paramref name="ordinal"/>.</summary>
    protected abstract DateOnly DayAt(DbDataReader reader, int ordinal);

    protected DbCommand Command(string sql, params (string Name, object Value)[] parameters) =>
        StoreCommands.Create(connection, transaction, sql, parameters);

    protected int Execute(string sql, params (string Name, object Value)[] parameters) => Command(sql, parameters).Run();

    protected object? Scalar(string sql, params (string Name, object Value)[] parameters) => Command(sql, parameters).RunScalar();

    private static RankedRow ReadRanked(DbDataReader reader) =>
        new(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt32(3));

    private Account? ReadAccount(string sql, object value)
    {
        using var command = Command(sql, ("v", value));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new Account(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
            DayAt(reader, 4), reader.IsDBNull(5) ? null : reader.GetString(5));
    }
}
