using System.Globalization;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend;

/// <summary>
/// How an ended tournament period was settled: its winner (the best value among the players enrolled in it,
/// null when none of them has one) and the points paid.
/// </summary>
public sealed record TournamentResult(string StatisticName, DateOnly PeriodStart, string? WinnerPlayerId, int? Score, int Prize);

/// <summary>Pays the top enrolled player of each ended tournament period, once: the period's result row is the key.</summary>
internal static class TournamentSettlement
{
    /// <summary>The ledger's name for the server's own prize credit (no client can call it).</summary>
    public const string PrizeFunction = "tournamentPrize";

    public static IReadOnlyList<TournamentResult> Settle(IBackendTransaction store, int prize, DateTimeOffset now)
    {
        var results = new List<TournamentResult>();
        foreach (var (statistic, period) in store.UnsettledPeriods())
        {
            if (!ServerCalendar.IsStatistic(statistic) || ServerCalendar.PeriodEnd(statistic, period) > now) continue;
            var winner = store.TopEnrolled(statistic, period);
            var paid = winner is null ? 0 : prize;
            if (!store.TryRecordResult(statistic, period, winner, paid, now)) continue;
            if (winner is not null && paid > 0)
                store.Move(winner.AccountId, Currencies.Points, paid,
                    string.Create(CultureInfo.InvariantCulture, $"{statistic} tournament prize for the period from {period:yyyy-MM-dd}"), PrizeFunction, now);
            results.Add(new TournamentResult(statistic, period, winner?.PlayerId, winner?.Value, paid));
        }
        return results;
    }
}
