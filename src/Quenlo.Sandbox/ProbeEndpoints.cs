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

    private const int FillerChunk = 16 * 1024;
    private static readonly ReadOnlyMemory<byte> Filler = Enumerable.Repeat((byte)'x', FillerChunk).ToArray();

    /// <summary>
    /// Maps the page. "?delay=ms" holds the answer back on <paramref name="clock"/>, to try a slow network;
    /// "?size=bytes" answers that many filler bytes instead of "ok" (a huge size is as good as endless), to
    /// try a hostile one.
    /// </summary>
    public static void Map(WebApplication app, TimeProvider clock) =>
        app.MapGet(Path, async (int? delay, long? size, HttpContext context) =>
        {
            if (delay is > 0) await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(delay.Value, MaxDelayMs)), clock, context.RequestAborted);
            return size is > 0
                ? Results.Stream(body => WriteFiller(body, size.Value, context.RequestAborted), "text/plain")
                : Results.Text("ok");
        });

    private static async Task WriteFiller(Stream body, long size, CancellationToken cancellationToken)
    {
        for (var left = size; left > 0; left -= FillerChunk)
            await body.WriteAsync(Filler[..(int)Math.Min(left, FillerChunk)], cancellationToken);
    }
}
