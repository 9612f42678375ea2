using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;

namespace Quenlo.Sandbox.GamesService;

/// <summary>The games service over HTTP, JSON in and out; score reports and own-entry reads carry <see cref="TicketHeader"/>.</summary>
public static class GamesServiceEndpoints
{
    /// <summary>Where the service's routes start.</summary>
    public const string Prefix = "/games";

    /// <summary>The largest request body accepted, in bytes.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>The header holding the sign-in ticket.</summary>
    public const string TicketHeader = "X-Games-Ticket";

    /// <summary>Maps the routes onto <paramref name="store"/>.</summary>
    public static void Map(WebApplication app, GamesServiceStore store)
    {
        var games = app.MapGroup(Prefix).WithMetadata(new BodyLimit());
        games.MapPost("/sign-in", (SignInRequest request) =>
            store.SignIn(request.InstallationId) is { } session ? Results.Ok(session) : Results.BadRequest());
        games.MapPost("/leaderboards/{id}/scores", (string id, ScoreReport report, HttpContext context) =>
        {
            var ticket = TicketOf(context);
            if (store.PlayerOf(ticket) is null) return Results.Unauthorized();
            return store.ReportScore(ticket, id, report.Score) ? Results.NoContent() : Results.BadRequest();
        });
        games.MapGet("/leaderboards/{id}", (string id, int? max, HttpContext context) =>
            store.ReadLeaderboard(id, max ?? 10, TicketOf(context)) is { } page ? Results.Ok(page) : Results.BadRequest());
    }

    private sealed class BodyLimit : IRequestSizeLimitMetadata
    {
        public long? MaxRequestBodySize => MaxBodyBytes;
    }

    private static string? TicketOf(HttpContext context) =>
        context.Request.Headers.TryGetValue(TicketHeader, out var values) ? values.ToString() : null;
}
