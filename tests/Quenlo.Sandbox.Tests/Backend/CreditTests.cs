using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>Client-asked credits and debits of points and tokens, and what bad argument objects get.</summary>
public sealed class CreditTests
{
    private static readonly BackendLimits Tight = new() { MaxPointsPerCredit = 10, MaxPointsPerDay = 25, MaxTokensPerCredit = 2, MaxTokensPerDay = 3 };

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Point_credits_are_bounded_per_call_and_per_server_day(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Tight);
        var player = await harness.LoginAsync();

        var tooBig = await player.CallAsync("addPoint", new { amount = 11 });
        await player.CallAsync("addPoint", new { amount = 10 });
        await player.CallAsync("addPoint", new { amount = 10 });
        var pastDay = await player.CallAsync("addPoint", new { amount = 6 });
        var lastFive = await player.CallAsync("addPoint", new { amount = 5 });
        var pointsToday = await player.PointsAsync();
        harness.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await player.CallAsync("addPoint", new { amount = 10 });

        Assert.Equal((false, "At most 10 points can be credited at once."), (tooBig.Success, tooBig.Data));
        Assert.Equal((false, "Today's limit of 25 points is reached; 5 more can be credited before the server's day ends."), (pastDay.Success, pastDay.Data));
        Assert.True(lastFive.Success);
        Assert.Equal(25, pointsToday);
        Assert.True(nextDay.Success);
        Assert.Equal(35, await player.PointsAsync());
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Debits_never_take_a_balance_below_0(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Tight);
        var player = await harness.LoginAsync();
        await player.CallAsync("addPoint", new { amount = 10 });
        await player.CallAsync("addZelmar", ZelmarArgs(2));

        var points = await player.CallAsync("subtractPoint", new { amount = 11 });
        var tokens = await player.CallAsync("addZelmar", ZelmarArgs(-3));
        var exact = await player.CallAsync("subtractPoint", new { amount = 10 });

        Assert.Equal((false, "Your balance is 10 sats: 11 cannot be taken."), (points.Success, points.Data));
        Assert.Equal((false, "Your balance is 2 Zelmar: 3 cannot be taken."), (tokens.Success, tokens.Data));
        Assert.True(exact.Success);
        Assert.Equal((0, 2m), (await player.PointsAsync(), await player.ZelmarAsync()));
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Token_credits_are_bounded_and_negative_scores_debit(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Tight);
        var player = await harness.LoginAsync();

        var tooBig = await player.CallAsync("addZelmar", ZelmarArgs(3));
        var credited = await player.CallAsync("addZelmar", ZelmarArgs(2));
        var pastDay = await player.CallAsync("addZelmar", ZelmarArgs(2));
        var debited = await player.CallAsync("addZelmar", ZelmarArgs(-1));
        var zelmar = await player.CallAsync("getZelmar");

        Assert.False(tooBig.Success);
        Assert.Equal(("addZelmar", true, "2"), (credited.Type, credited.Success, credited.Data));
        Assert.False(pastDay.Success);
        Assert.True(debited.Success);
        Assert.Equal(("getZelmar", JsonValueKind.Number, "1"), (zelmar.Type, zelmar.Json.GetProperty("data").ValueKind, zelmar.Data));
    }

    public static TheoryData<string, string> BadArguments => new()
    {
        { "addPoint", "null" },
        { "addPoint", "{}" },
        { "addPoint", """{"amount":"10"}""" },
        { "addPoint", """{"amount":10.5}""" },
        { "addPoint", """{"amount":1e3}""" },
        { "addPoint", """{"amount":99999999999}""" },
        { "addPoint", """{"amount":0}""" },
        { "addPoint", """{"amount":-5}""" },
        { "subtractPoint", """{"amount":true}""" },
        { "addZelmar", """{"score":1,"type":"Add 1 Zelmar","timestamp":1,"isTournamentFee":"false"}""" },
        { "addZelmar", """{"score":1,"type":"Add 1 Zelmar","isTournamentFee":false}""" },
        { "addZelmar", """{"score":0,"type":"Add 1 Zelmar","timestamp":1,"isTournamentFee":false}""" },
        { "withdraw", """{"amount":null}""" },
        { "subtractZelmarForTournament", """{"amount":10,"leaderBoard":"PlayerScore"}""" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public async Task Bad_argument_objects_are_refused_with_a_reason_and_move_nothing(string function, string arguments)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.PlayerWithPointsAsync(50);
        await player.CallAsync("addZelmar", ZelmarArgs(5));

        var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, function, JsonDocument.Parse(arguments).RootElement, false);

        var answer = FunctionAnswer.From(result.FunctionResult!.Value);
        Assert.Equal((function, false), (answer.Type, answer.Success));
        Assert.EndsWith(".", answer.Data);
        Assert.Equal([$"refused: {answer.Data}"], result.Logs);
        Assert.Equal((50, 5m, 0), (await player.PointsAsync(), await player.ZelmarAsync(), await player.RedeemedAsync()));
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Unknown_functions_and_non_object_arguments_are_errors_of_the_call(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var player = await harness.LoginAsync();

        var unknown = await Assert.ThrowsAsync<BackendException>(() => harness.Backend.ExecuteFunctionAsync(player.Ticket, "mintMoney", null, false));
        var array = await Assert.ThrowsAsync<BackendException>(() =>
            harness.Backend.ExecuteFunctionAsync(player.Ticket, "addPoint", JsonSerializer.SerializeToElement(new[] { 10 }), false));

        Assert.Equal((404, BackendErrorCodes.FunctionNotFound), (unknown.Status, unknown.Code));
        Assert.Equal((400, BackendErrorCodes.InvalidArguments), (array.Status, array.Code));
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task A_change_logs_its_moves_and_createUser_registers_once(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var player = await harness.LoginAsync();

        var credit = await harness.Backend.ExecuteFunctionAsync(player.Ticket, "addPoint", JsonSerializer.SerializeToElement(new { amount = 10 }), false);
        var first = await player.CallAsync("createUser");
        var second = await player.CallAsync("createUser");

        Assert.Equal(["PT +10 = 10 (points credited)"], credit.Logs);
        Assert.Equal((true, "Your reward account is ready."), (first.Success, first.Data));
        Assert.Equal((true, "Your reward account already exists."), (second.Success, second.Data));
    }

    private static object ZelmarArgs(int score) => new { score, type = "Add 1 Zelmar", timestamp = 1_773_230_400L, isTournamentFee = false };
}
