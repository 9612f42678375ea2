using System.Globalization;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>Statistics by reset period and the leaderboards over them.</summary>
public sealed class LeaderboardTests
{
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task The_top_lists_best_values_in_rank_order_from_a_start_position_with_names(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var players = await ScoresAsync(harness, ("a", 30), ("b", 50), ("c", 10), ("d", 40));
        await harness.Backend.UpdateDisplayNameAsync(players["b"].Ticket, "Bea");
        await harness.Backend.UpdateStatisticsAsync(players["c"].Ticket, [new StatisticUpdate("PlayerScore", 5)]); // a worse score is not kept

        var top = await harness.Backend.GetLeaderboardAsync(players["a"].Ticket, "PlayerScore", 0, 10);
        var page = await harness.Backend.GetLeaderboardAsync(players["a"].Ticket, "PlayerScore", 1, 2);

        Assert.Equal([("Bea", 0, 50), (null, 1, 40), (null, 2, 30), (null, 3, 10)], top.Leaderboard.Select(e => (e.DisplayName, e.Position, e.StatValue)));
        Assert.Equal(players["b"].PlayerId, top.Leaderboard[0].PlayerId);
        Assert.Equal([(1, 40), (2, 30)], page.Leaderboard.Select(e => (e.Position, e.StatValue)));
        Assert.Equal(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero), top.NextReset);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Around_the_player_puts_the_own_entry_first_and_ranks_a_player_without_a_value_last(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var players = await ScoresAsync(harness, ("a", 30), ("b", 50), ("c", 10));
        var newcomer = await harness.LoginAsync("newcomer");

        var own = await harness.Backend.GetLeaderboardAroundPlayerAsync(players["a"].Ticket, "PlayerScore", 1);
        var around = await harness.Backend.GetLeaderboardAroundPlayerAsync(players["a"].Ticket, "PlayerScore", 3);
        var none = await harness.Backend.GetLeaderboardAroundPlayerAsync(newcomer.Ticket, "Daily", 1);

        Assert.Equal((players["a"].PlayerId, 1, 30), (own.Leaderboard[0].PlayerId, own.Leaderboard[0].Position, own.Leaderboard[0].StatValue));
        Assert.Single(own.Leaderboard);
        Assert.Equal([1, 0, 2], around.Leaderboard.Select(e => e.Position));
        Assert.Equal((newcomer.PlayerId, 0, 0), (none.Leaderboard[0].PlayerId, none.Leaderboard[0].Position, none.Leaderboard[0].StatValue));
        Assert.Equal(new DateTimeOffset(2026, 3, 12, 0, 0, 0, TimeSpan.Zero), none.NextReset);
    }

    [Fact]
    public async Task The_own_position_agrees_with_the_top_and_ties_go_to_who_reached_the_value_first()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var players = new List<Player>();
        var devices = new Dictionary<string, string>();
        foreach (var (device, score) in new[] { ("a", 50), ("b", 50), ("c", 70), ("d", 50), ("e", 20) })
        {
            harness.Clock.Advance(TimeSpan.FromSeconds(1));
            players.Add(await harness.LoginAsync(device));
            devices[players[^1].PlayerId] = device;
            await harness.Backend.UpdateStatisticsAsync(players[^1].Ticket, [new StatisticUpdate("PlayerScore", score)]);
        }

        var top = await harness.Backend.GetLeaderboardAsync(players[0].Ticket, "PlayerScore", 0, 10);
        var own = await Task.WhenAll(players.Select(async player =>
            (await harness.Backend.GetLeaderboardAroundPlayerAsync(player.Ticket, "PlayerScore", 1)).Leaderboard[0]));

        Assert.Equal(["c", "a", "b", "d", "e"], top.Leaderboard.Select(entry => devices[entry.PlayerId]));
        Assert.Equal(top.Leaderboard.Select(entry => (entry.PlayerId, entry.Position)).Order(), own.Select(entry => (entry.PlayerId, entry.Position)).Order());
    }

    [Fact]
    public async Task Each_statistic_starts_empty_at_its_own_reset()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.LoginAsync();
        Assert.True((await player.CallAsync("UpdateHighScore", new { amount = 90 })).Success);

        async Task<int[]> CountsAsync(DateTimeOffset at)
        {
            harness.Clock.Now = at;
            var ticket = (await harness.LoginAsync()).Ticket;
            return [.. await Task.WhenAll(new[] { "Daily", "PlayerScore", "Monthly" }.Select(async statistic =>
                (await harness.Backend.GetLeaderboardAsync(ticket, statistic, 0, 10)).Leaderboard.Count))];
        }

        Assert.Equal(new[] { 1, 1, 1 }, await CountsAsync(new DateTimeOffset(2026, 3, 11, 23, 59, 59, TimeSpan.Zero)));
        Assert.Equal(new[] { 0, 1, 1 }, await CountsAsync(new DateTimeOffset(2026, 3, 12, 0, 0, 0, TimeSpan.Zero)));
        Assert.Equal(new[] { 0, 0, 1 }, await CountsAsync(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero)));
        Assert.Equal(new[] { 0, 0, 0 }, await CountsAsync(new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero)));
    }

    public static TheoryData<string, string, string> Resets => new()
    {
        // now, statistic, next reset (UTC)
        { "2026-03-15T23:59:59Z", "PlayerScore", "2026-03-16T00:00:00Z" },
        { "2026-03-16T00:00:00Z", "PlayerScore", "2026-03-23T00:00:00Z" },
        { "2026-12-31T12:00:00Z", "PlayerScore", "2027-01-04T00:00:00Z" },
        { "2026-03-11T23:59:59Z", "Daily", "2026-03-12T00:00:00Z" },
        { "2026-03-12T00:00:00Z", "Daily", "2026-03-13T00:00:00Z" },
        { "2026-12-31T23:59:59Z", "Monthly", "2027-01-01T00:00:00Z" },
        { "2028-02-01T00:00:00Z", "Monthly", "2028-03-01T00:00:00Z" },
    };

    [Theory, MemberData(nameof(Resets))]
    public async Task Around_the_player_answers_the_statistics_next_UTC_reset(string now, string statistic, string nextReset)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        harness.Clock.Now = DateTimeOffset.Parse(now, CultureInfo.InvariantCulture);
        var player = await harness.LoginAsync();

        var around = await harness.Backend.GetLeaderboardAroundPlayerAsync(player.Ticket, statistic, 1);

        Assert.Equal(DateTimeOffset.Parse(nextReset, CultureInfo.InvariantCulture), around.NextReset);
    }

    public static TheoryData<int, bool> Scores => new() { { -1, false }, { 0, true }, { 100, true }, { 101, false } };

    [Theory, MemberData(nameof(Scores))]
    public async Task Scores_from_0_to_the_maximum_are_recorded_by_both_routes_and_others_refused(int score, bool recorded)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, new BackendLimits { MaxScore = 100 });
        var reporter = await harness.LoginAsync("reporter");
        var poster = await harness.LoginAsync("poster");

        var reported = await reporter.CallAsync("UpdateHighScore", new { amount = score });
        var posted = await Record.ExceptionAsync(() => harness.Backend.UpdateStatisticsAsync(poster.Ticket, [new StatisticUpdate("PlayerScore", score)]));
        var board = await harness.Backend.GetLeaderboardAsync(reporter.Ticket, "PlayerScore", 0, 10);

        Assert.Equal(("UpdateHighScore", recorded), (reported.Type, reported.Success));
        Assert.Equal(recorded ? null : 400, (posted as BackendException)?.Status);
        Assert.Equal(recorded ? 2 : 0, board.Leaderboard.Count);
    }

    public static TheoryData<string?, int, int, string> BadRequests => new()
    {
        { "Yearly", 0, 10, BackendErrorCodes.StatisticNotFound },
        { null, 0, 10, BackendErrorCodes.StatisticNotFound },
        { "playerscore", 0, 10, BackendErrorCodes.StatisticNotFound },
        { "PlayerScore", -1, 10, BackendErrorCodes.InvalidArguments },
        { "PlayerScore", 0, 0, BackendErrorCodes.InvalidArguments },
        { "PlayerScore", 0, 101, BackendErrorCodes.InvalidArguments },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Unknown_statistics_and_out_of_range_pages_are_refused(string? statistic, int start, int count, string code)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.LoginAsync();

        var e = await Assert.ThrowsAsync<BackendException>(() => harness.Backend.GetLeaderboardAsync(player.Ticket, statistic, start, count));

        Assert.Equal((400, code), (e.Status, e.Code));
    }

    [Fact]
    public async Task A_statistics_update_with_an_unknown_name_changes_none_of_its_values()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.LoginAsync();

        await Assert.ThrowsAsync<BackendException>(() =>
            harness.Backend.UpdateStatisticsAsync(player.Ticket, [new StatisticUpdate("PlayerScore", 5), new StatisticUpdate("Coins", 5)]));

        Assert.Empty((await harness.Backend.GetLeaderboardAsync(player.Ticket, "PlayerScore", 0, 10)).Leaderboard);
    }

    private static async Task<Dictionary<string, Player>> ScoresAsync(BackendHarness harness, params (string Device, int Score)[] scores)
    {
        var players = new Dictionary<string, Player>();
        foreach (var (device, score) in scores)
        {
            players[device] = await harness.LoginAsync(device);
            await harness.Backend.UpdateStatisticsAsync(players[device].Ticket, [new StatisticUpdate("PlayerScore", score)]);
        }
        return players;
    }
}
