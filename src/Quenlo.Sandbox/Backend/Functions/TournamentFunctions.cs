/*
 * Handles tournament entry and score reports, keyed by a statistic name and the start of its
 * current period. Entry checks the client's stated fee against the configured one, then debits it
 * and enrolls the player in the same transaction, so a refusal leaves neither. Tournament
 * validates the name for both entry and enrolment queries, and ServerCalendar derives the period
 * from the call's fixed time.
 */
using System.Globalization;
using System.Text.Json;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>Tournament entry fees, once per statistic period, and the best-score report.</summary>
internal static class TournamentFunctions
{
    public static JsonElement UpdateHighScore(FunctionCall call, IBackendTransaction store)
    {
        var score = call.Arguments.Int("amount");
        if (score < 0) throw new FunctionRefusal("A score cannot be below 0.");
        if (score > call.Limits.MaxScore) throw new FunctionRefusal($"A score above {call.Limits.MaxScore} cannot come from a game.");
        // One score is offered to each name in StatisticNames under that statistic's own period
        // start, so a single report can count for several tournaments.
        foreach (var statistic in ServerCalendar.StatisticNames)
            store.RaiseStatistic(call.AccountId, statistic, ServerCalendar.PeriodStart(statistic, call.Now), score, call.Now);
        return call.Answer(true, $"Score {score} reported.");
    }

    public static JsonElement SubtractZelmarForTournament(FunctionCall call, IBackendTransaction store)
    {
        var amount = call.Arguments.Int("amount");
        var isTournamentFee = call.Arguments.Bool("isTournamentFee");
        var (statistic, fee) = Tournament(call);
        if (!isTournamentFee) throw new FunctionRefusal("'isTournamentFee' must be true for an entry fee.");
        // The client must name the exact fee: with the default Daily fee of 10, an amount of 9 or
        // 11 is refused rather than corrected.
        if (amount != fee) throw new FunctionRefusal($"The entry fee for the {statistic} tournament is {fee} Zelmar, not {amount}.");
        var period = ServerCalendar.PeriodStart(statistic, call.Now);
        if (store.IsEnrolled(call.AccountId, statistic, period))
            throw new FunctionRefusal($"You have already entered this {statistic} tournament; it runs until {Ends(statistic, call)}.");

        // Read before the debit, because the refusal text is built before Debit runs.
        var balance = Currencies.Show(Currencies.Zelmar, store.Balance(call.AccountId, Currencies.Zelmar));
        call.Debit(store, Currencies.Zelmar, fee * Currencies.Unit(Currencies.Zelmar),
            $"The entry fee is {fee} Zelmar and your balance is {balance} Zelmar.", $"{statistic} tournament entry");
        store.Enroll(call.AccountId, statistic, period, call.Now);
        return call.Answer(true, $"You have entered the {statistic} tournament until {Ends(statistic, call)}.");
    }

    public static JsonElement IsEnrolledInTournament(FunctionCall call, IBackendTransaction store)
    {
        var (statistic, _) = Tournament(call);
        // Not being entered is an ordinary answer with success false, not a FunctionRefusal.
        return store.IsEnrolled(call.AccountId, statistic, ServerCalendar.PeriodStart(statistic, call.Now))
            ? call.Answer(true, $"Entered in the {statistic} tournament until {Ends(statistic, call)}.")
            : call.Answer(false, $"Not entered in the {statistic} tournament that runs until {Ends(statistic, call)}.");
    }

    private static (string Statistic, int Fee) Tournament(FunctionCall call)
    {
        var statistic = call.Arguments.Text("leaderBoard", 100);
        // A name needs both a configured fee and a statistic the calendar knows, since the callers
        // go on to work out its period start.
        return call.Limits.TournamentFees.TryGetValue(statistic, out var fee) && ServerCalendar.IsStatistic(statistic)
            ? (statistic, fee)
            : throw new FunctionRefusal($"There is no tournament called '{statistic}'; the tournaments are {string.Join(", ", call.Limits.TournamentFees.Keys)}.");
    }

    private static string Ends(string statistic, FunctionCall call) =>
        ServerCalendar.NextReset(statistic, call.Now).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
