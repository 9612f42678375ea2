/*
 * Plays tournament periods to their end on a clock the tests move, and checks who receives the
 * prize points and how often. EnterAsync logs a device in, pays the fee through PayFeeAsync unless
 * told not to, and reports a score. The test then sets the clock to the period's end and either
 * calls SettleTournamentsAsync or just reads points. Order matters: entries must be made while the
 * clock is inside the period, and players log in again after it moves. The tests share only
 * constants and limits, since each starts its own harness.
 */
using System.Globalization;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The winner of an ended tournament period: the best score among its enrolled players, paid once.</summary>
public sealed class TournamentPrizeTests
{
    private const int Prize = 17_000;
    /// <summary>
    /// PayFeeAsync credits a whole fee in one call, and the Monthly fee is 500, so the per-credit
    /// limit has to stay at or above that.
    /// </summary>
    private static readonly BackendLimits Limits = new() { MaxTokensPerCredit = 1000, MaxTokensPerDay = 10_000, TournamentPrize = Prize };
    private static readonly DateTimeOffset Monday = At("2026-03-16T00:00:00Z");

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task The_best_enrolled_player_of_the_week_is_paid_the_prize_once_from_Monday_midnight(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Limits);
        // The highest score belongs to a player who paid no fee. If enrolment were ignored, 90
        // would beat 70 and the wrong device would be paid.
        await EnterAsync(harness, "unenrolled", 90, "PlayerScore", enrolled: false);
        await EnterAsync(harness, "second", 50, "PlayerScore");
        await EnterAsync(harness, "winner", 70, "PlayerScore");
        string[] devices = ["unenrolled", "second", "winner"];

        // This test makes no settle call, so the prize has to show up through logins and reads
        // alone. The last second of Sunday must still give 0 for all three devices.
        harness.Clock.Now = Monday.AddSeconds(-1);
        var sunday = await PointsAsync(harness, devices);
        harness.Clock.Now = Monday;
        var monday = await PointsAsync(harness, devices);
        harness.Clock.Now = Monday.AddDays(1);
        var tuesday = await PointsAsync(harness, devices);
        // The credit is looked up as the first history entry, although the winner was also
        // credited and charged for the fee earlier.
        var credit = (await (await harness.LoginAsync("winner")).CallAsync("getHistory")).Json.GetProperty("entries")[0];

        Assert.Equal([0, 0, 0], sunday);
        Assert.Equal([0, 0, Prize], monday);
        Assert.Equal(monday, tuesday);
        Assert.Equal("PlayerScore tournament prize for the period from 2026-03-09", credit.GetProperty("reason").GetString());
        LedgerAudit.AssertBalanced(harness);
    }

    /// <summary>
    /// The rows sit on calendar edges. 2026-03-15 is a Sunday, so its week began on Monday the 9th
    /// and ends an hour after the entry. The week of 2026-12-28 runs across New Year and is still
    /// one period, and February 2028 has a 29th day.
    /// </summary>
    public static TheoryData<string, string, string, string> Periods => new()
    {
        // statistic, when the player enters and scores, when the period ends, the period's first day
        { "Daily", "2026-03-11T12:00:00Z", "2026-03-12T00:00:00Z", "2026-03-11" },
        { "PlayerScore", "2026-03-15T23:00:00Z", "2026-03-16T00:00:00Z", "2026-03-09" },
        { "PlayerScore", "2026-12-31T12:00:00Z", "2027-01-04T00:00:00Z", "2026-12-28" },
        { "Monthly", "2026-12-15T08:00:00Z", "2027-01-01T00:00:00Z", "2026-12-01" },
        { "Monthly", "2028-02-29T23:59:59Z", "2028-03-01T00:00:00Z", "2028-02-01" },
    };

    [Theory, MemberData(nameof(Periods))]
    public async Task Each_tournament_is_settled_at_its_own_reset_and_only_once(string statistic, string entered, string ends, string periodStart)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Limits);
        // The clock is set before entering because the moment of the fee and score decides which
        // period they count for.
        harness.Clock.Now = At(entered);
        var player = await EnterAsync(harness, "device-1", 40, statistic);

        // One tick is 100 nanoseconds, the smallest step the clock can take, so this pins the end
        // exactly: nothing is settled before it, and the period is settled at it.
        harness.Clock.Now = At(ends).AddTicks(-1);
        var beforeTheEnd = await harness.Service.SettleTournamentsAsync();
        harness.Clock.Now = At(ends);
        var atTheEnd = await harness.Service.SettleTournamentsAsync();
        var again = await harness.Service.SettleTournamentsAsync();

        Assert.Empty(beforeTheEnd);
        Assert.Equal(new TournamentResult(statistic, DateOnly.Parse(periodStart, CultureInfo.InvariantCulture), player.PlayerId, 40, Prize), Assert.Single(atTheEnd));
        Assert.Empty(again);
        // LoginAsync is called without a device here, so this relies on its default being the same
        // "device-1" that entered above.
        Assert.Equal(Prize, await (await harness.LoginAsync()).PointsAsync());
    }

    [Fact]
    public async Task A_period_whose_enrolled_players_have_no_score_pays_nobody_and_one_nobody_entered_has_no_result()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Limits);
        await EnterAsync(harness, "unenrolled", 90, "PlayerScore", enrolled: false);
        // "silent" pays but reports no score, while "unenrolled" scores without paying, so neither
        // meets both conditions for winning.
        await PayFeeAsync(await harness.LoginAsync("silent"), "PlayerScore");

        harness.Clock.Now = Monday;
        var results = await harness.Service.SettleTournamentsAsync();

        // A paid entry is enough to give the period a result, here with no winner, no score and a
        // prize of 0. Daily and Monthly had no entries and must be absent from the list.
        Assert.Equal([new TournamentResult("PlayerScore", new DateOnly(2026, 3, 9), null, null, 0)], results);
        Assert.Equal(new[] { 0, 0 }, await PointsAsync(harness, ["unenrolled", "silent"]));
    }

    [Theory, InlineData(Transport.InProcess), PostgresTransports]
    public async Task Two_backends_over_one_database_settling_at_once_pay_the_prize_once(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Limits);
        await EnterAsync(harness, "winner", 70, "PlayerScore");
        harness.Clock.Now = Monday;
        // The second backend must open the very same store: the harness's schema when it runs on
        // Postgres, otherwise the database file at its path.
        var options = new GameBackendOptions(harness.DatabasePath)
        {
            Limits = Limits,
            PostgresConnectionString = harness.PostgresSchema is { } schema ? TestPostgres.InSchema(schema) : null,
        };
        using var second = new GameBackendService(options, harness.Clock);

        // Eight calls run at once, four on each backend: even numbers go to the harness's service
        // and odd ones to the second.
        var settled = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? harness.Service : second).SettleTournamentsAsync()));
        using var restarted = new GameBackendService(options, harness.Clock);
        var afterRestart = await restarted.SettleTournamentsAsync();

        // The eight result lists are flattened and must hold one result in total, so the calls
        // that did not settle the period return empty lists instead of repeating the winner.
        Assert.Single(settled.SelectMany(results => results));
        Assert.Empty(afterRestart);
        Assert.Equal(Prize, await (await harness.LoginAsync("winner")).PointsAsync());
        LedgerAudit.AssertBalanced(harness);
    }

    /// <summary>
    /// The returned player carries the PlayerId that settlement results are compared with. Its
    /// ticket belongs to the time of entry, so log in again once the clock has moved a day or more.
    /// </summary>
    private static async Task<Player> EnterAsync(BackendHarness harness, string device, int score, string statistic, bool enrolled = true)
    {
        var player = await harness.LoginAsync(device);
        if (enrolled) await PayFeeAsync(player, statistic);
        await harness.Backend.UpdateStatisticsAsync(player.Ticket, [new StatisticUpdate(statistic, score)]);
        return player;
    }

    private static async Task PayFeeAsync(Player player, string statistic)
    {
        // The player is credited exactly the fee and then spends it, which leaves the token
        // balance where it was. Both calls are asserted so that a failed entry stops the test here
        // and not at a puzzling prize check.
        var fee = Limits.TournamentFees[statistic];
        Assert.True((await player.CallAsync("addZelmar", new { score = fee, type = "test tokens", timestamp = 0L, isTournamentFee = false })).Success);
        Assert.True((await player.CallAsync("subtractZelmarForTournament", new { amount = fee, isTournamentFee = true, leaderBoard = statistic })).Success);
    }

    // A fresh login per read: a day-old session ticket has lapsed.
    private static async Task<int[]> PointsAsync(BackendHarness harness, string[] devices) =>
        [.. await Task.WhenAll(devices.Select(async device => await (await harness.LoginAsync(device)).PointsAsync()))];

    private static DateTimeOffset At(string instant) => DateTimeOffset.Parse(instant, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
}
