namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// Where the backend keeps its data. Reads see one consistent snapshot; writes are each all-or-nothing,
/// their checks and moves never interleave with another write on the same account, and each answers only
/// once it is durably committed. A write's work may be run again after a conflict, so it must leave no trace
/// outside the transaction but its answer.
/// </summary>
internal interface IBackendStore : IDisposable
{
    /// <summary>Runs <paramref name="work"/> over a read snapshot.</summary>
    Task<T> ReadAsync<T>(Func<IBackendTransaction, Task<T>> work);

    /// <summary>Runs <paramref name="work"/> as one write, kept when it returns and undone when it throws.</summary>
    Task<T> WriteAsync<T>(Func<IBackendTransaction, Task<T>> work);

    /// <summary>Where sessions live: in this process for a store only it opens, in the store for a shared one.</summary>
    ISessionTickets OpenSessions(TimeProvider time);
}

/// <summary>The operations a store offers inside one transaction.</summary>
internal interface IBackendTransaction
{
    Account? FindAccountByCustomId(string customId);

    Account? FindAccountByPlayerId(string playerId);

    Account GetAccount(long accountId);

    /// <summary>Creates the account, or answers null when the player id is already taken.</summary>
    Account? TryCreateAccount(string customId, string playerId, DateTimeOffset now, DateOnly serverDay);

    /// <summary>Sets the display name, or answers false when another account holds the same <paramref name="key"/>.</summary>
    bool TrySetDisplayName(long accountId, string displayName, string key);

    void SetRedeemedDay(long accountId, DateOnly serverDay);

    /// <summary>Marks the account as registered for rewards; true the first time.</summary>
    bool MarkRewardRegistered(long accountId, DateTimeOffset now);

    void SetLightningAccount(long accountId, string gamerTag);

    /// <summary>The balance in the currency's smallest unit; 0 when nothing was ever moved.</summary>
    long Balance(long accountId, string currency);

    /// <summary>Moves a balance and appends its ledger row; answers the balance after. Never takes a balance below 0.</summary>
    long Move(long accountId, string currency, long delta, string reason, string function, DateTimeOffset now);

    /// <summary>What client-asked credits have added in <paramref name="currency"/> on a server day.</summary>
    long CreditedOn(long accountId, DateOnly serverDay, string currency);

    void AddCredited(long accountId, DateOnly serverDay, string currency, long amount);

    /// <summary>Keeps the larger of the stored and the reported value for the period.</summary>
    void RaiseStatistic(long accountId, string statistic, DateOnly period, int value, DateTimeOffset now);

    IReadOnlyList<RankedRow> Ranking(string statistic, DateOnly period, int offset, int count);

    /// <summary>The account's position (from 0) and value; an account with no value ranks after all that have one.</summary>
    (int Position, int? Value) RankOf(long accountId, string statistic, DateOnly period);

    bool IsEnrolled(long accountId, string statistic, DateOnly period);

    void Enroll(long accountId, string statistic, DateOnly period, DateTimeOffset now);

    /// <summary>The tournament periods someone enrolled in that have no result yet, ended or not.</summary>
    IReadOnlyList<(string Statistic, DateOnly Period)> UnsettledPeriods();

    /// <summary>The best value of the period among the accounts enrolled in it; null when none of them has a value.</summary>
    RankedRow? TopEnrolled(string statistic, DateOnly period);

    /// <summary>Records a period's result; false, and nothing changed, when the period already has one.</summary>
    bool TryRecordResult(string statistic, DateOnly period, RankedRow? winner, long prize, DateTimeOffset now);

    /// <summary>Records a payout about to be sent, as pending; answers its id.</summary>
    long AddPayout(long accountId, string gamerTag, long sats, DateTimeOffset now);

    /// <summary>Marks a pending payout as paid or refunded.</summary>
    void SettlePayout(long payoutId, PayoutStatus status, DateTimeOffset now);

    IReadOnlyList<InventoryItem> Inventory(long accountId);

    /// <summary>Adds an item to the account's inventory; answers its instance id.</summary>
    string GrantItem(long accountId, string itemId, string itemClass, string displayName, DateTimeOffset now);

    /// <summary>Whether the account has redeemed a referral code.</summary>
    bool HasRedeemedReferral(long accountId);

    /// <summary>Records a redeem; false when the redeemer has already redeemed a code.</summary>
    bool TryAddReferral(long redeemerId, long referrerId, DateOnly serverDay, DateTimeOffset now);

    /// <summary>How many players redeemed the account's code, on one server day or (null) ever.</summary>
    int ReferralsOf(long referrerId, DateOnly? serverDay);

    /// <summary>Records a token transfer to an outside address; <paramref name="amount"/> is in stored units.</summary>
    long AddTokenTransfer(long accountId, string address, long amount, string symbol, string market, long clientTimestamp, DateTimeOffset now);

    IReadOnlyList<LedgerRow> History(long accountId, int count);
}

internal enum PayoutStatus { Paid, Refunded }

internal sealed record Account(long Id, string CustomId, string PlayerId, string? DisplayName, DateOnly RedeemedDay, string? LightningGamerTag);

internal sealed record RankedRow(long AccountId, string PlayerId, string? DisplayName, int Value);

internal sealed record LedgerRow(DateTimeOffset Time, string Currency, long Delta, long BalanceAfter, string Reason, string Function);
