using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Quenlo.Sandbox.Database;

/// <summary>The realtime database over HTTP: PUT and GET of "{path}.json" under <see cref="Prefix"/>.</summary>
public static class DatabaseEndpoints
{
    /// <summary>Where the database's paths start.</summary>
    public const string Prefix = "/db/";

    /// <summary>The largest document accepted, in bytes.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>Maps the routes onto <paramref name="database"/>.</summary>
    public static void Map(WebApplication app, RealtimeDatabase database)
    {
        app.MapPut(Prefix + "{**path}", async (HttpContext context) =>
        {
            if (PathOf(context) is not { } path) return Results.BadRequest();
            if (context.Request.ContentLength is > MaxDocumentBytes) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            var body = await ReadCapped(context);
            if (body is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            return database.Put(path, body) ? Results.Text(body, "application/json") : Results.BadRequest();
        });
        app.MapGet(Prefix + "{**path}", (HttpContext context) =>
            PathOf(context) is { } path ? Results.Text(database.Get(path) ?? "null", "application/json") : Results.BadRequest());
    }

    // The route value arrives decoded, which would turn an escaped "/" into a separator; the raw target keeps it.
    private static DocumentPath? PathOf(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var query = target.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0) target = target[..query];
        return target.StartsWith(Prefix, StringComparison.Ordinal) ? DocumentPath.ParseEscaped(target[Prefix.Length..]) : null;
    }

    private static async Task<string?> ReadCapped(HttpContext context)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > MaxDocumentBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
