using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Quenlo.Sandbox;

/// <summary>The connectivity probe page: an always-available page the game fetches to tell whether it is online.</summary>
public static class ProbeEndpoints
{
    /// <summary>The page's path.</summary>
    public const string Path = "/probe";

    /// <summary>The longest answer delay a caller may ask for, in milliseconds.</summary>
    public const int MaxDelayMs = 60_000;

    /// <summary>Maps the page. "?delay=ms" holds the answer back, to try a slow network.</summary>
    public static void Map(WebApplication app) =>
        app.MapGet(Path, async (int? delay, HttpContext context) =>
        {
            if (delay is > 0) await Task.Delay(Math.Min(delay.Value, MaxDelayMs), context.RequestAborted);
            return Results.Text("ok");
        });
}
