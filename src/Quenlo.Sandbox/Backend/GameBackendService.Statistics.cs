/*
 * Takes in statistic values and answers the leaderboards over them. A call resolves its ticket
 * first and then checks its arguments, so bad input is refused before any ranking is read or value
 * written. The leaderboard calls next wait for the day's tournament settlement, and only then read
 * the clock and open a read snapshot. Values are stored and ranked under the first day of their
 * period, so the store calls here must get that day from ServerCalendar.PeriodStart.
 */
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend;

// Player statistics by reset period and the leaderboards over them.
public sealed partial class GameBackendService
{
    private const int MaxUpdatesPerCall = 10;
    private const int MaxLeaderboardRows = 100;
    /// <summary>
    /// Also keeps startPosition + index in Entries far from overflow: at most 1,000,000 + 99.
    /// </summary>
    private const int MaxStartPosition = 1_000_000;

    /// <summary>Reports statistic values for the current period of each statistic (the best value counts).</summary>
    public async Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<StatisticUpdate>? statistics)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        if (statistics is null || statistics.Count is 0 or > MaxUpdatesPerCall)
            throw Invalid($"Send 1 to {MaxUpdatesPerCall} statistic values.", "statistics");
        // The whole list is checked before the write starts, so one bad value refuses the call and
        // stores none of the others.
        foreach (var update in statistics)
        {
            // A null element gives a null name, which is refused here; that is what makes the
            // update! below hold.
            RequireStatistic(update?.StatisticName);
            if (update!.Value < 0 || update.Value > _limits.MaxScore) throw Invalid($"A statistic value is 0 to {_limits.MaxScore}.", "value");
        }

        // Read once, outside the work: the store may run the work again after a conflict, and a
        // rerun past midnight must not move the values into another period.
        var now = _time.GetUtcNow();
        await _store.WriteAsync(store =>
        {
            // RaiseStatistic keeps the larger value, so repeated names and reruns do no harm: with
            // 50 stored, reports of 40 and 70 leave 70.
            foreach (var update in statistics)
                store.RaiseStatistic(accountId, update.StatisticName, ServerCalendar.PeriodStart(update.StatisticName, now), update.Value, now);
            return Task.FromResult(0);
        }).ConfigureAwait(false);
    }

    /// <summary>The top of a statistic's current period from a start position.</summary>
    public async Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount)
    {
        await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        var statistic = RequireStatistic(statisticName);
        if (startPosition is < 0 or > MaxStartPosition) throw Invalid($"The start position is 0 to {MaxStartPosition}.", "startPosition");
        RequireRowCount(maxResultsCount);
        await SettleOnNewDayAsync().ConfigureAwait(false);

        // One reading gives both the period ranked and the reset time answered, so the two agree
        // even if midnight passes during the read.
        var now = _time.GetUtcNow();
        var rows = await _store.ReadAsync(store =>
            Task.FromResult(store.Ranking(statistic, ServerCalendar.PeriodStart(statistic, now), startPosition, maxResultsCount))).ConfigureAwait(false);
        return new LeaderboardResult(Entries(rows, startPosition), ServerCalendar.NextReset(statistic, now));
    }

    /// <summary>
    /// The player's own entry first, then the entries around it. A player with no value this period is
    /// ranked after everyone who has one, with the value 0.
    /// </summary>
    public async Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        var statistic = RequireStatistic(statisticName);
        RequireRowCount(maxResultsCount);
        await SettleOnNewDayAsync().ConfigureAwait(false);

        var now = _time.GetUtcNow();
        var period = ServerCalendar.PeriodStart(statistic, now);
        var entries = await _store.ReadAsync(store =>
        {
            var account = store.GetAccount(accountId);
            var (position, value) = store.RankOf(accountId, statistic, period);
            var own = new LeaderboardEntry(account.DisplayName, account.PlayerId, position, value ?? 0);
            // The own entry already fills a single row, so no ranking is read.
            if (maxResultsCount == 1) return Task.FromResult<IReadOnlyList<LeaderboardEntry>>([own]);
            // Centres the window on the player: at position 10 with 5 rows asked, start is 10 - 4
            // / 2 = 8, rows 8 to 12 are read, and the answer is 10, 8, 9, 11, 12. Near the top the
            // window is cut off at 0.
            var start = Math.Max(0, position - (maxResultsCount - 1) / 2);
            // The own row is dropped only after Entries has numbered the rows, so the neighbours
            // keep their true positions.
            var neighbours = Entries(store.Ranking(statistic, period, start, maxResultsCount), start).Where(entry => entry.PlayerId != account.PlayerId);
            return Task.FromResult<IReadOnlyList<LeaderboardEntry>>([own, .. neighbours.Take(maxResultsCount - 1)]);
        }).ConfigureAwait(false);
        return new LeaderboardResult(entries, ServerCalendar.NextReset(statistic, now));
    }

    private static List<LeaderboardEntry> Entries(IReadOnlyList<RankedRow> rows, int startPosition) =>
        [.. rows.Select((row, index) => new LeaderboardEntry(row.DisplayName, row.PlayerId, startPosition + index, row.Value))];

    /// <summary>
    /// Names match by exact case, so "daily" is refused. PeriodStart and NextReset look the name up
    /// without a check and rely on this one.
    /// </summary>
    private static string RequireStatistic(string? name) =>
        ServerCalendar.IsStatistic(name)
            ? name!
            : throw new BackendException(400, BackendErrorCodes.StatisticNotFound,
                $"The title keeps the statistics {string.Join(", ", ServerCalendar.StatisticNames)}.", "statisticName");

    private static void RequireRowCount(int count)
    {
        if (count is < 1 or > MaxLeaderboardRows) throw Invalid($"Ask for 1 to {MaxLeaderboardRows} rows.", "maxResultsCount");
    }
}
