/*
 * Checks accounts on the sandbox backend: login, session tickets, display names and inventory.
 * Each test starts its own harness with an empty store, so the same device ids can recur without
 * clashing. Calls go through harness.Backend, which is either the service itself or an HTTP client
 * in front of it, and the same results and error codes are expected from both. A login yields the
 * ticket that later calls must present, and time moves only when a test moves the harness clock.
 */
using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

public sealed class AccountTests
{
    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task First_login_creates_an_account_with_zero_balances_and_the_next_finds_it(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);

        var first = await harness.Backend.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true));
        // CreateAccount is false here, so the login can succeed only by finding the account made
        // one line earlier.
        var again = await harness.Backend.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: false));
        var other = await harness.Backend.LoginWithCustomIdAsync(new LoginRequest("device-2", CreateAccount: true));

        Assert.True(first.NewlyCreated);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.Equal(new Dictionary<string, int> { ["PT"] = 0, ["SR"] = 0 }, first.VirtualCurrency);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.PlayerId, again.PlayerId);
        // A repeated login keeps the player id but hands out a fresh ticket.
        Assert.NotEqual(first.SessionTicket, again.SessionTicket);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.Equal(first.PlayerId, (await harness.Backend.GetAccountInfoAsync(first.SessionTicket)).PlayerId);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Login_answers_the_current_balances(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        // The harness logs this player in as device-1 by default, the id used again for the second
        // login below.
        var player = await harness.PlayerWithPointsAsync(80);
        // Moves 30 from PT to SR: 80 - 30 leaves 50 points, and 30 count as redeemed.
        await player.CallAsync("withdraw", new { amount = 30 });

        var login = await harness.Backend.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: false));

        Assert.Equal(50, login.VirtualCurrency["PT"]);
        Assert.Equal(30, login.VirtualCurrency["SR"]);
    }

    /// <summary>
    /// The unknown id is refused only because creation is off, while the empty id is refused even
    /// with creation on. The HTTP rows expect the same status and code as the in-process ones, so
    /// errors must survive the trip over the wire.
    /// </summary>
    [Theory]
    [InlineData(Transport.InProcess, "unknown-device", false, 404, BackendErrorCodes.AccountNotFound)]
    [InlineData(Transport.Http, "unknown-device", false, 404, BackendErrorCodes.AccountNotFound)]
    [InlineData(Transport.InProcess, "", true, 400, BackendErrorCodes.InvalidArguments)]
    [InlineData(Transport.Http, "", true, 400, BackendErrorCodes.InvalidArguments)]
    public async Task Login_is_refused_for_an_unknown_id_without_create_and_for_an_empty_id(Transport transport, string customId, bool create, int status, string code)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var e = await Assert.ThrowsAsync<BackendException>(() => harness.Backend.LoginWithCustomIdAsync(new LoginRequest(customId, create)));
        Assert.Equal((status, code), (e.Status, e.Code));
    }

    /// <summary>
    /// Covers a missing ticket and one that no login here handed out; the empty ticket is tried in
    /// process only.
    /// </summary>
    public static TheoryData<Transport, string?> BadTickets => new()
    {
        { Transport.InProcess, null }, { Transport.InProcess, "" }, { Transport.InProcess, "0123456789ABCDEF" },
        { Transport.Http, null }, { Transport.Http, "0123456789ABCDEF" },
    };

    [Theory, MemberData(nameof(BadTickets))]
    public async Task Every_call_without_a_valid_ticket_is_refused_and_moves_nothing(Transport transport, string? ticket)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var player = await harness.LoginAsync();
        var backend = harness.Backend;
        // Held as delegates so that no call starts before the loop awaits it, and each refusal is
        // checked on its own. A new backend call that needs a ticket belongs in this list.
        Func<Task>[] calls =
        [
            () => backend.GetAccountInfoAsync(ticket),
            () => backend.UpdateDisplayNameAsync(ticket, "Somebody"),
            () => backend.UpdateStatisticsAsync(ticket, [new StatisticUpdate("PlayerScore", 5)]),
            () => backend.GetLeaderboardAsync(ticket, "PlayerScore", 0, 10),
            () => backend.GetLeaderboardAroundPlayerAsync(ticket, "PlayerScore", 1),
            () => backend.ExecuteFunctionAsync(ticket, "addPoint", JsonSerializer.SerializeToElement(new { amount = 10 }), false),
            () => backend.GetUserInventoryAsync(ticket),
        ];

        foreach (var call in calls)
        {
            var e = await Assert.ThrowsAsync<BackendException>(call);
            Assert.Equal((401, BackendErrorCodes.NotAuthenticated), (e.Status, e.Code));
        }
        // Read with the player's own valid ticket: the refused addPoint of 10 would show up here
        // if it had been credited.
        Assert.Equal(0, await player.PointsAsync());
    }

    [Fact]
    public async Task A_ticket_lapses_after_a_day_unused_and_a_new_login_works()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.LoginAsync();
        // The service reads its time from this clock, so 25 hours pass without waiting and take
        // the unused ticket beyond its day.
        harness.Clock.Advance(TimeSpan.FromHours(25));

        var e = await Assert.ThrowsAsync<BackendException>(() => harness.Backend.GetAccountInfoAsync(player.Ticket));
        Assert.Equal(401, e.Status);
        // LoginAsync allows account creation, so the id comparison below is what proves that the
        // old account was found and not a new one made.
        var again = await harness.LoginAsync();
        Assert.Equal(player.PlayerId, (await harness.Backend.GetAccountInfoAsync(again.Ticket)).PlayerId);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Display_names_are_unique_in_any_letter_case_and_a_player_may_set_their_own_again(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var alice = await harness.LoginAsync("device-a");
        var bob = await harness.LoginAsync("device-b");
        Assert.Null((await harness.Backend.GetAccountInfoAsync(alice.Ticket)).DisplayName);

        Assert.Equal("Alice", (await harness.Backend.UpdateDisplayNameAsync(alice.Ticket, "Alice")).DisplayName);
        // Differs from the stored name only in letter case. It has to run while alice holds the
        // name, and the exception is kept so that its code can be checked after her own rename.
        var taken = await Assert.ThrowsAsync<BackendException>(() => harness.Backend.UpdateDisplayNameAsync(bob.Ticket, "aLICE"));
        // The same name in other letters conflicts only with her own entry, so it is accepted and
        // the new spelling replaces the old.
        await harness.Backend.UpdateDisplayNameAsync(alice.Ticket, "ALICE");

        Assert.Equal((409, BackendErrorCodes.NameNotAvailable), (taken.Status, taken.Code));
        Assert.Equal("ALICE", (await harness.Backend.GetAccountInfoAsync(alice.Ticket)).DisplayName);
        Assert.Null((await harness.Backend.GetAccountInfoAsync(bob.Ticket)).DisplayName);
    }

    /// <summary>
    /// Length alone does not decide: three spaces are long enough but show nothing, and a tab
    /// inside an otherwise good name is refused. Accented letters are accepted, so the rule is not
    /// limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData("Abc", true)]
    [InlineData("Twenty-five characters..", true)]
    [InlineData("Ünïcödé ñame", true)]
    [InlineData("Ab", false)]
    [InlineData("Twenty-six characters.....", false)]
    [InlineData("   ", false)]
    [InlineData("tab\there", false)]
    [InlineData(null, false)]
    public async Task Display_names_need_3_to_25_visible_characters(string? name, bool accepted)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var player = await harness.LoginAsync();

        // Gives null when nothing is thrown, which lets accepted and refused names share one call.
        var refused = await Record.ExceptionAsync(() => harness.Backend.UpdateDisplayNameAsync(player.Ticket, name));

        if (accepted) Assert.Null(refused);
        else Assert.Equal(BackendErrorCodes.InvalidDisplayName, Assert.IsType<BackendException>(refused).Code);
        // A refused name must leave the account without one, not with a trimmed or partial
        // version.
        Assert.Equal(accepted ? name : null, (await harness.Backend.GetAccountInfoAsync(player.Ticket)).DisplayName);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness)), PostgresTransports]
    public async Task Inventory_answers_the_login_currencies_and_no_items_for_a_new_player(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var player = await harness.PlayerWithPointsAsync(40);

        var inventory = await harness.Backend.GetUserInventoryAsync(player.Ticket);

        Assert.Empty(inventory.Inventory);
        // Compares the whole dictionary, so a further currency in the answer would fail the test
        // as well.
        Assert.Equal(new Dictionary<string, int> { ["PT"] = 40, ["SR"] = 0 }, inventory.VirtualCurrency);
    }
}
