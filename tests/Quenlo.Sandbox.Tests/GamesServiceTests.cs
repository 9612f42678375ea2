/*
 * Exercises the games service's sign-in and leaderboards over HTTP, and once through the
 * in-process object behind them. SignIn turns an installation name into a session, Report posts a
 * score with that session's ticket, and Read fetches the board. Report hands back the bare status
 * so that refusals can be asserted, while SignIn and Read throw on a failed status. Each test
 * starts its own server, and the store-based ones run on both SQLite and Postgres.
 */
using System.Net;
using System.Net.Http.Json;
using Quenlo.Sandbox.GamesService;

namespace Quenlo.Sandbox.Tests;

public sealed class GamesServiceTests
{
    /// <summary>
    /// One client serves all the tests, so nothing specific to a test may be put on it: addresses
    /// are built from the server passed in, and tickets go on the single request.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private const string Board = "CgkI0123456789abcd";

    private static async Task<GamesSession> SignIn(SandboxServer server, string installation)
    {
        using var response = await Client.PostAsJsonAsync(new Uri(server.GamesAddress, "sign-in"), new SignInRequest(installation));
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<GamesSession>())!;
    }

    private static async Task<HttpStatusCode> Report(SandboxServer server, string? ticket, int score, string board = Board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.GamesAddress, $"leaderboards/{board}/scores"))
        {
            Content = JsonContent.Create(new ScoreReport(score)),
        };
        // A null ticket leaves the header out altogether, which is a different case from sending a
        // wrong one such as "forged".
        if (ticket is not null) request.Headers.Add(GamesServiceEndpoints.TicketHeader, ticket);
        using var response = await Client.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// The ticket is optional: the entries come back without it, but the page's Player is filled in
    /// only for a caller who is identified.
    /// </summary>
    private static async Task<LeaderboardPage> Read(SandboxServer server, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.GamesAddress, $"leaderboards/{Board}"));
        if (ticket is not null) request.Headers.Add(GamesServiceEndpoints.TicketHeader, ticket);
        using var response = await Client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<LeaderboardPage>())!;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task One_player_per_installation_keeps_its_best_score_per_board(Store store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        await using var server = await place.StartServerAsync();
        var first = await SignIn(server, "install-1");
        // Signing in again must find the same player, and the first ticket must go on working,
        // since it is used for a report below.
        var again = await SignIn(server, "install-1");
        var other = await SignIn(server, "install-2");
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);

        Assert.Equal(HttpStatusCode.NoContent, await Report(server, first.Ticket, 120));
        // 80 comes after 120 for the same player and must not replace it.
        Assert.Equal(HttpStatusCode.NoContent, await Report(server, again.Ticket, 80));
        Assert.Equal(HttpStatusCode.NoContent, await Report(server, other.Ticket, 300));
        // The 5 goes to another board, so it must neither appear on this one nor disturb the 300.
        Assert.Equal(HttpStatusCode.NoContent, await Report(server, other.Ticket, 5, board: "another"));

        var page = await Read(server, first.Ticket);
        // Ranks start at 1 with the highest score: 300, then 120.
        Assert.Equal([(1, other.PlayerId, 300), (2, first.PlayerId, 120)], page.Entries.Select(e => (e.Rank, e.PlayerId, e.Score)));
        Assert.Equal((2, 120), (page.Player!.Rank, page.Player.Score));
        Assert.Null((await Read(server)).Player);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Reports_without_a_valid_ticket_or_with_bad_values_are_refused(Store store)
    {
        await using var place = await StorePlace.CreateAsync(store);
        await using var server = await place.StartServerAsync();
        var session = await SignIn(server, "install-1");

        Assert.Equal(HttpStatusCode.Unauthorized, await Report(server, null, 10));
        Assert.Equal(HttpStatusCode.Unauthorized, await Report(server, "forged", 10));
        Assert.Equal(HttpStatusCode.BadRequest, await Report(server, session.Ticket, -1));
        // The board is read back to show that the three refused reports left nothing behind.
        Assert.Empty((await Read(server)).Entries);

        using var blank = await Client.PostAsJsonAsync(new Uri(server.GamesAddress, "sign-in"), new SignInRequest(" "));
        Assert.Equal(HttpStatusCode.BadRequest, blank.StatusCode);
        // The string alone is as long as the body limit, so the JSON around it pushes the request
        // over.
        using var huge = await Client.PostAsJsonAsync(new Uri(server.GamesAddress, "sign-in"), new SignInRequest(new string('x', GamesServiceEndpoints.MaxBodyBytes)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
    }

    [Fact]
    public async Task The_in_process_service_is_the_one_served_over_http()
    {
        await using var server = await SandboxServer.StartAsync();
        var session = server.Games.SignIn("install-1")!;
        // Both the ticket and the score are made without HTTP. Reading them back over HTTP works
        // only if the server uses this same service.
        Assert.True(server.Games.ReportScore(session.Ticket, Board, 42));

        var page = await Read(server, session.Ticket);
        Assert.Equal(42, Assert.Single(page.Entries).Score);
    }
}
