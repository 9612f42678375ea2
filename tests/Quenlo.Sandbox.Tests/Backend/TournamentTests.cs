/*
 * Drives the tournament entry calls as a game client would and checks the fee, the enrolment
 * answer and the refusal messages. Each test gets a player from PlayerWithTokensAsync with a
 * chosen balance, pays using the body built by Fee, and then asks isEnrolledInTournament. Moving
 * the harness clock past a Monday or the first of a month shows where enrolment ends. After a long
 * move the player logs in again before the next call.
 */
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>Entry fees, once per statistic period, and the enrolment answer.</summary>
public sealed class TournamentTests
{
    private static readonly BackendLimits Rich = new() { MaxTokensPerCredit = 1000, MaxTokensPerDay = 10_000 };

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task The_fee_is_taken_once_per_period_and_enrols_for_that_period_only(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Rich);
        // 30 tokens would cover the fee of 10 three times, so the second attempt can only be
        // refused because the player has already entered.
        var player = await PlayerWithTokensAsync(harness, 30);

        var before = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "PlayerScore" });
        var paid = await player.CallAsync("subtractZelmarForTournament", Fee(10, "PlayerScore"));
        var again = await player.CallAsync("subtractZelmarForTournament", Fee(10, "PlayerScore"));
        var enrolled = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "PlayerScore" });
        // Enrolment is held per statistic: paying for PlayerScore must not open Daily.
        var daily = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "Daily" });
        var tokensThisWeek = await player.ZelmarAsync();
        harness.Clock.Now = new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero); // the next Monday
        player = await harness.LoginAsync();
        var nextWeek = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "PlayerScore" });

        Assert.Equal(("isEnrolledInTournament", false), (before.Type, before.Success));
        Assert.True(paid.Success);
        Assert.Equal((false, "You have already entered this PlayerScore tournament; it runs until 2026-03-16 00:00 UTC."), (again.Success, again.Data));
        Assert.True(enrolled.Success);
        Assert.False(daily.Success);
        // 30 - 10 = 20: the refused second attempt took nothing.
        Assert.Equal(20m, tokensThisWeek);
        Assert.False(nextWeek.Success);
    }

    /// <summary>
    /// Each row breaks one rule. 30 tokens are plenty for the first two, so the wrong amount or
    /// unknown name is the cause; 9 against 10 and 499 against 500 fall one token short.
    /// </summary>
    public static TheoryData<int, int, string, string> Refusals => new()
    {
        // tokens held, amount, statistic, the reason shown
        { 30, 5, "PlayerScore", "The entry fee for the PlayerScore tournament is 10 Zelmar, not 5." },
        { 30, 10, "Yearly", "There is no tournament called 'Yearly'; the tournaments are Daily, PlayerScore, Monthly." },
        { 9, 10, "Daily", "The entry fee is 10 Zelmar and your balance is 9 Zelmar." },
        { 499, 500, "Monthly", "The entry fee is 500 Zelmar and your balance is 499 Zelmar." },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task Refused_fees_say_why_take_nothing_and_enrol_nobody(int tokens, int amount, string statistic, string reason)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Rich);
        var player = await PlayerWithTokensAsync(harness, tokens);

        var answer = await player.CallAsync("subtractZelmarForTournament", Fee(amount, statistic));

        Assert.Equal((false, reason), (answer.Success, answer.Data));
        Assert.Equal(tokens, await player.ZelmarAsync());
        // This is asked for the unknown "Yearly" too, which must be answered as not enrolled.
        Assert.False((await player.CallAsync("isEnrolledInTournament", new { leaderBoard = statistic })).Success);
    }

    [Fact]
    public async Task The_monthly_fee_is_500_and_holds_until_the_first_of_the_next_month()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Rich);
        // The balance equals the fee, so this also shows that a player may spend down to exactly
        // 0.
        var player = await PlayerWithTokensAsync(harness, 500);

        Assert.True((await player.CallAsync("subtractZelmarForTournament", Fee(500, "Monthly"))).Success);
        harness.Clock.Now = new DateTimeOffset(2026, 3, 31, 23, 59, 59, TimeSpan.Zero);
        player = await harness.LoginAsync();
        var lastSecond = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "Monthly" });
        // One second turns 31 March 23:59:59 into 1 April 00:00:00. The same login serves both
        // reads, so only the month differs between them.
        harness.Clock.Advance(TimeSpan.FromSeconds(1));
        var april = await player.CallAsync("isEnrolledInTournament", new { leaderBoard = "Monthly" });

        Assert.True(lastSecond.Success);
        Assert.False(april.Success);
        Assert.Equal(0m, await player.ZelmarAsync());
    }

    private static async Task<Player> PlayerWithTokensAsync(BackendHarness harness, int tokens)
    {
        var player = await harness.LoginAsync();
        // The tokens arrive in a single credit, so the number asked for has to fit the per-credit
        // limit in Rich.
        await player.CallAsync("addZelmar", new { score = tokens, type = "test tokens", timestamp = 0L, isTournamentFee = false });
        return player;
    }

    /// <summary>
    /// The property names become the field names of the request, and "amount" is taken from the
    /// parameter's name, so renaming that parameter would change what is sent.
    /// </summary>
    private static object Fee(int amount, string statistic) => new { amount, isTournamentFee = true, leaderBoard = statistic };
}
