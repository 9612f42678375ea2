using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Quenlo.Sandbox.WorldTime;

/// <summary>The world-time service: the current time for the caller's address, on the sandbox's clock.</summary>
public static class WorldTimeEndpoints
{
    // Sends "+00:00" as it is, not as "\u002B00:00": every value here is the service's own text.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The path that answers the time.</summary>
    public const string Path = "/api/ip";

    /// <summary>Maps the service onto <paramref name="app"/>; its answers read <paramref name="clock"/>.</summary>
    public static void Map(WebApplication app, TimeProvider clock) =>
        app.MapGet(Path, () => Results.Content(Answer(clock.GetUtcNow()).ToJsonString(Plain), "application/json"));

    /// <summary>
    /// The answer body. Every caller is placed in UTC (the sandbox has no address database), so the offset
    /// is always +00:00; `datetime` carries microseconds, as world-time services send it.
    /// </summary>
    public static JsonObject Answer(DateTimeOffset now)
    {
        var utc = now.ToUniversalTime();
        return new JsonObject
        {
            ["datetime"] = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'+00:00'", CultureInfo.InvariantCulture),
            ["utc_datetime"] = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'+00:00'", CultureInfo.InvariantCulture),
            ["utc_offset"] = "+00:00",
            ["timezone"] = "Etc/UTC",
            ["unixtime"] = utc.ToUnixTimeSeconds(),
        };
    }
}
