using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The rules hold when many calls on one account arrive at once.</summary>
public sealed class ConcurrencyTests
{
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Simultaneous_withdrawals_and_credits_keep_the_allowance_the_balance_and_the_ledger_exact(Transport transport)
    {
        var limits = new BackendLimits { MaxPointsPerCredit = 10, MaxPointsPerDay = 1000 };
        await using var harness = await BackendHarness.StartAsync(transport, limits);
        var player = await harness.PlayerWithPointsAsync(0);
        // Enough for every withdrawal but the allowance: only 200 of the 100 x 7 asked may be paid.
        for (var i = 0; i < 30; i++) await player.CallAsync("addPoint", new { amount = 10 });

        using var start = new SemaphoreSlim(0);
        async Task<FunctionAnswer> Fire(string function, int amount)
        {
            await start.WaitAsync();
            var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, function, JsonSerializer.SerializeToElement(new { amount }), false);
            return FunctionAnswer.From(result.FunctionResult!.Value);
        }
        var withdrawals = Enumerable.Range(0, 100).Select(_ => Task.Run(() => Fire("withdraw", 7))).ToList();
        var credits = Enumerable.Range(0, 100).Select(_ => Task.Run(() => Fire("addPoint", 5))).ToList();
        start.Release(200);
        var paid = (await Task.WhenAll(withdrawals)).Count(answer => answer.Success);
        var credited = (await Task.WhenAll(credits)).Count(answer => answer.Success);

        Assert.Equal(200 / 7, paid);
        Assert.Equal(100, credited);
        Assert.Equal(300 + 100 * 5 - paid * 7, await player.PointsAsync());
        Assert.Equal(paid * 7, await player.RedeemedAsync());
        Assert.Equal(paid * 7, ((RecordingPayouts)harness.Payouts).Made.Sum(payout => payout.Sats));
        Assert.Equal(Enumerable.Repeat("paid", paid), AllowanceTests.PayoutStatuses(harness));
        LedgerAudit.AssertBalanced(harness);
    }

    [Theory, InlineData(Transport.InProcess), PostgresTransports]
    public async Task Simultaneous_fee_payments_enrol_once_and_take_the_fee_once(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, new BackendLimits { MaxTokensPerCredit = 100 });
        var player = await harness.LoginAsync();
        await player.CallAsync("addZelmar", new { score = 100, type = "test tokens", timestamp = 0L, isTournamentFee = false });

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() =>
            player.CallAsync("subtractZelmarForTournament", new { amount = 10, isTournamentFee = true, leaderBoard = "Daily" }))));

        Assert.Single(answers, answer => answer.Success);
        Assert.Equal(90m, await player.ZelmarAsync());
    }
}
