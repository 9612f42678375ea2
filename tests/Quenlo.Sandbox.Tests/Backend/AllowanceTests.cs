/*
 * Exercises the withdrawal rules on the sandbox backend, where a withdrawal turns points (PT) into
 * redeemed sats (SR) and pays them out through IPayouts. Each test starts a harness, credits a
 * player, calls backend functions by name and then compares the answer with the balances, the
 * recorded payouts or the history. The payout service is swapped to make a payment fail or hang.
 * The harness clock starts at mid-day and is moved by hand to reach the server midnight, after
 * which the used allowance has to be reset before more can be withdrawn.
 */
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The satoshi withdrawal: 200 per server day, the limit answer, the rollover and the refusals.</summary>
public sealed class AllowanceTests
{
    /// <summary>
    /// PlayerWithPointsAsync credits the whole amount in one addPoint call, so the limit per credit
    /// must cover the largest starting balance used here, 500.
    /// </summary>
    private static readonly BackendLimits Generous = new() { MaxPointsPerCredit = 1000, MaxPointsPerDay = 10_000 };

    /// <summary>
    /// The allowance runs 200, then 50 after the first 150. Asking for 51 is refused without using
    /// any of it, 50 brings it to 0, and a further 1 is refused. Of the 500 points, 300 remain.
    /// </summary>
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task A_day_pays_at_most_200_then_answers_the_limit_for_amount_0(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Generous);
        var player = await harness.PlayerWithPointsAsync(500);

        var first = await player.CallAsync("withdraw", new { amount = 150 });
        var tooMuch = await player.CallAsync("withdraw", new { amount = 51 });
        var rest = await player.CallAsync("withdraw", new { amount = 50 });
        // Amount 0 acts as a question here: it succeeds once the allowance is used up, while the
        // same amount is refused when some is left, as the Refusals rows show.
        var limit = await player.CallAsync("withdraw", new { amount = 0 });
        var over = await player.CallAsync("withdraw", new { amount = 1 });

        Assert.Equal(("withdraw", true), (first.Type, first.Success));
        Assert.Contains("150 sats", first.Data);
        Assert.Equal(("withdraw", false, "Only 50 of today's 200 sats are left to withdraw."), (tooMuch.Type, tooMuch.Success, tooMuch.Data));
        Assert.True(rest.Success);
        Assert.Equal(("withdraw", true, "Daily limit reached (200/200 sats)"), (limit.Type, limit.Success, limit.Data));
        Assert.False(over.Success);
        Assert.Equal((300, 200), (await player.PointsAsync(), await player.RedeemedAsync()));
        // The cast holds because the harness creates a RecordingPayouts when the test passes no
        // payout service. The refused amounts must not appear in the list.
        Assert.Equal([150, 50], ((RecordingPayouts)harness.Payouts).Made.Select(payout => payout.Sats));
        Assert.All(((RecordingPayouts)harness.Payouts).Made, payout => Assert.Equal("tag-device-1", payout.GamerTag));
    }

    /// <summary>
    /// Each row is built to meet one reason. Asking 101 of 100 points stays under the allowance, so
    /// only the balance can refuse it; asking 201 of 300 points is covered by the balance, so only
    /// the allowance can. The smallest int has no positive counterpart, so it would catch a check
    /// that negates the amount.
    /// </summary>
    public static TheoryData<int, int, string> Refusals => new()
    {
        // points held, amount asked, the reason shown
        { 100, -1, "The amount cannot be below 0." },
        { 100, 0, "Withdraw at least 1 sat." },
        { 100, 101, "Your balance is 100 sats: you cannot withdraw 101." },
        { 300, 201, "Only 200 of today's 200 sats are left to withdraw." },
        { 100, int.MinValue, "The amount cannot be below 0." },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task Refused_withdrawals_say_why_and_pay_nothing(int points, int amount, string reason)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Generous);
        var player = await harness.PlayerWithPointsAsync(points);

        var answer = await player.CallAsync("withdraw", new { amount });

        Assert.Equal(("withdraw", false, reason), (answer.Type, answer.Success, answer.Data));
        Assert.Equal((points, 0), (await player.PointsAsync(), await player.RedeemedAsync()));
        Assert.Empty(((RecordingPayouts)harness.Payouts).Made);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Without_a_linked_Lightning_account_the_answer_asks_for_the_login(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        // Leaves out the link step, so the player has the points but no gamer tag to pay to.
        var player = await harness.PlayerWithPointsAsync(50, linked: false);

        var answer = await player.CallAsync("withdraw", new { amount = 50 });

        Assert.Equal((false, "please login with ZEBEDEE"), (answer.Success, answer.Data));
        Assert.Equal(50, await player.PointsAsync());
    }

    [Fact]
    public async Task A_payment_that_fails_gives_the_points_and_the_allowance_back()
    {
        // FailingPayouts hands back a faulted task, and its exception message is the text in
        // brackets in the expected answer.
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, payouts: new FailingPayouts());
        var player = await harness.PlayerWithPointsAsync(50);

        var answer = await player.CallAsync("withdraw", new { amount = 50 });

        Assert.Equal((false, "The payment could not be sent (payments service unreachable); the 50 sats are back in your balance."), (answer.Success, answer.Data));
        Assert.Equal((50, 0), (await player.PointsAsync(), await player.RedeemedAsync()));
        // Entries come newest first, so the refund is the first one. It is an entry of its own,
        // not a removal of the withdrawal.
        var newest = (await player.CallAsync("getHistory")).Json.GetProperty("entries")[0];
        Assert.Equal("withdrawal refunded: the payment failed", newest.GetProperty("reason").GetString());
        // The payout row stays in the table and is marked, not deleted.
        Assert.Equal(["refunded"], PayoutStatuses(harness));
        LedgerAudit.AssertBalanced(harness);
    }

    /// <summary>
    /// The payment is held open while two other calls run. The credit must finish meanwhile, and
    /// the second withdrawal must already see 200 - 150 = 50 left, which shows that the allowance
    /// is taken before the payment and not after it.
    /// </summary>
    [Fact]
    public async Task A_slow_payment_holds_up_no_other_call_and_its_allowance_is_taken_while_it_runs()
    {
        var payouts = new HeldPayouts();
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Generous, payouts);
        var player = await harness.PlayerWithPointsAsync(300);

        var slow = player.CallAsync("withdraw", new { amount = 150 });
        // Waits until the payment has really begun; without this the next calls could run ahead of
        // the first withdrawal. The time limit turns a hang into a failure.
        await payouts.Started.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var credit = await player.CallAsync("addPoint", new { amount = 5 }).WaitAsync(TimeSpan.FromSeconds(10));
        var second = await player.CallAsync("withdraw", new { amount = 51 });
        // The first withdrawal cannot finish before this, so it has to come before slow is
        // awaited.
        payouts.Release.SetResult();

        Assert.True(credit.Success);
        Assert.Equal((false, "Only 50 of today's 200 sats are left to withdraw."), (second.Success, second.Data));
        Assert.True((await slow).Success);
        Assert.Equal(["paid"], PayoutStatuses(harness));
        // 300 + 5 - 150 = 155 points; the refused 51 leaves no trace.
        Assert.Equal((155, 150), (await player.PointsAsync(), await player.RedeemedAsync()));
    }

    /// <summary>
    /// A payout service that reports when a payment starts and then holds it until the test lets
    /// go.
    /// </summary>
    private sealed class HeldPayouts : IPayouts
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// PayAsync's own call to TrySetResult.
        /// </summary>
        public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task PayAsync(string gamerTag, int sats, CancellationToken cancellationToken)
        {
            // The Try form lets a second payment pass here without throwing, as the signal can be
            // set only once.
            Started.TrySetResult();
            // Also ends when the caller cancels, so a payment that is never released need not
            // hang.
            await Release.Task.WaitAsync(cancellationToken);
        }
    }

    /// <summary>
    /// Reads the table through a direct connection, because the statuses are checked in the store
    /// itself and not in an answer. Ordering by id gives the order of insertion, which callers
    /// compare as a list.
    /// </summary>
    internal static List<string> PayoutStatuses(BackendHarness harness)
    {
        using var connection = harness.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT status FROM payouts ORDER BY id";
        using var reader = command.ExecuteReader();
        var statuses = new List<string>();
        while (reader.Read()) statuses.Add(reader.GetString(0));
        return statuses;
    }

    /// <summary>
    /// Before midnight setsatRedeemed is refused. After it, withdraw does not pay but answers as
    /// hasDayPassed, leaving 500 - 200 = 300 points. One reset then opens the new day, a second is
    /// refused, and the 100 is paid, so 200 points and 100 redeemed remain.
    /// </summary>
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task After_the_server_midnight_withdraw_asks_for_the_reset_and_setsatRedeemed_starts_the_new_day_once(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Generous);
        var player = await harness.PlayerWithPointsAsync(500);
        await player.CallAsync("withdraw", new { amount = 200 });
        var early = await player.CallAsync("setsatRedeemed");
        harness.Clock.Now = new DateTimeOffset(2026, 3, 12, 0, 0, 0, TimeSpan.Zero);

        var stale = await player.CallAsync("withdraw", new { amount = 100 });
        // Read before the reset and the next withdrawal, as later calls would hide whether the
        // stale one took points.
        var pointsAfterStale = await player.PointsAsync();
        var reset = await player.CallAsync("setsatRedeemed");
        var twice = await player.CallAsync("setsatRedeemed");
        var paid = await player.CallAsync("withdraw", new { amount = 100 });

        Assert.False(early.Success);
        Assert.Contains("200 of today's 200", early.Data);
        Assert.Equal(("hasDayPassed", true), (stale.Type, stale.Success));
        Assert.Equal(300, pointsAfterStale);
        Assert.True(reset.Success);
        Assert.False(twice.Success);
        Assert.Equal(("withdraw", true), (paid.Type, paid.Success));
        Assert.Equal((200, 100), (await player.PointsAsync(), await player.RedeemedAsync()));
    }

    /// <summary>
    /// Unlike withdraw, hasDayPassed does the reset itself: the call at midnight succeeds and
    /// clears the 120, and the next one finds the new day already begun.
    /// </summary>
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task HasDayPassed_resets_a_day_old_allowance_and_otherwise_tells_the_time_left(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Generous);
        var player = await harness.PlayerWithPointsAsync(300);
        await player.CallAsync("withdraw", new { amount = 120 });
        harness.Clock.Now = new DateTimeOffset(2026, 3, 11, 23, 59, 30, TimeSpan.Zero);

        var sameDay = await player.CallAsync("hasDayPassed");
        harness.Clock.Advance(TimeSpan.FromSeconds(30));
        var nextDay = await player.CallAsync("hasDayPassed");
        var thenAgain = await player.CallAsync("hasDayPassed");

        Assert.Equal(("hasDayPassed", false, "00:00:30"), (sameDay.Type, sameDay.Success, sameDay.Data));
        Assert.Equal(("hasDayPassed", true), (nextDay.Type, nextDay.Success));
        Assert.False(thenAgain.Success);
        Assert.Equal(0, await player.RedeemedAsync());
        // The reset is booked as a move of -120 SR, so the history explains why the redeemed
        // balance fell to 0.
        var reset = (await player.CallAsync("getHistory")).Json.GetProperty("entries")[0];
        Assert.Equal(("SR", -120m, "new server day"),
            (reset.GetProperty("currency").GetString(), reset.GetProperty("amount").GetDecimal(), reset.GetProperty("reason").GetString()));
    }

    /// <summary>
    /// Exactly at midnight a full day is left, shown as 24:00:00 and not as 00:00:00. Fractions are
    /// cut off, not rounded: half a second before midnight reads 00:00:00.
    /// </summary>
    [Theory]
    [InlineData("2026-03-11T00:00:00Z", "24:00:00")]
    [InlineData("2026-03-11T06:30:15Z", "17:29:45")]
    [InlineData("2026-03-11T23:59:59.5Z", "00:00:00")]
    public async Task The_time_left_to_the_server_midnight_counts_whole_hours_minutes_and_seconds(string now, string left)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        // Set before the login, so the account is created on the same server day that the question
        // is asked.
        harness.Clock.Now = DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var player = await harness.LoginAsync();

        Assert.Equal(left, (await player.CallAsync("hasDayPassed")).Data);
    }

    /// <summary>
    /// The credits add up to 325 and the withdrawal of 70 leaves 255. It writes two moves, with the
    /// SR gain listed ahead of the PT loss, so the last credit of 25 stands third.
    /// </summary>
    [Fact]
    public async Task History_lists_the_last_20_moves_newest_first_with_the_allowance_left_and_its_reset()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Generous);
        // With 0 points the harness skips its own credit, so the history holds only the moves made
        // below.
        var player = await harness.PlayerWithPointsAsync(0);
        for (var i = 1; i <= 25; i++) await player.CallAsync("addPoint", new { amount = i });
        await player.CallAsync("withdraw", new { amount = 70 });

        var history = (await player.CallAsync("getHistory")).Json;

        var entries = history.GetProperty("entries");
        Assert.Equal(HistoryEntries, entries.GetArrayLength());
        Assert.Equal(("SR", 70m), (entries[0].GetProperty("currency").GetString(), entries[0].GetProperty("amount").GetDecimal()));
        Assert.Equal(("PT", -70m, 255m),
            (entries[1].GetProperty("currency").GetString(), entries[1].GetProperty("amount").GetDecimal(), entries[1].GetProperty("balanceAfter").GetDecimal()));
        Assert.Equal(25m, entries[2].GetProperty("amount").GetDecimal());
        Assert.Equal("2026-03-11T12:00:00Z", entries[0].GetProperty("time").GetString());
        // 200 - 70 = 130 is still open for the day.
        Assert.Equal((130, 200), (history.GetProperty("allowanceLeft").GetInt32(), history.GetProperty("allowance").GetInt32()));
        Assert.Equal("2026-03-12T00:00:00Z", history.GetProperty("resetsAt").GetString());
    }

    /// <summary>
    /// The test makes 27 moves, 25 credits and two from the withdrawal, so the list is really cut
    /// at this length.
    /// </summary>
    private const int HistoryEntries = 20;
}
