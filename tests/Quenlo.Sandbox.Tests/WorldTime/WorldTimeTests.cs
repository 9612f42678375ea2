/*
 * Starts a sandbox server on a fake clock and reads its world time address over HTTP, checking the
 * exact text of the answer. Time moves only when a test advances the clock, so whole strings can
 * be compared.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Quenlo.Sandbox.Tests.WorldTime;

public sealed class WorldTimeTests
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task Answers_the_sandbox_clocks_time_as_world_time_services_write_it_and_follows_the_clock()
    {
        // 1,234,560 ticks of 100 ns are 0.123456 seconds, which fills all six decimals with
        // nothing to round.
        var start = new DateTimeOffset(2026, 12, 24, 14, 5, 9, TimeSpan.Zero).AddTicks(1_234_560);
        var clock = new FakeTimeProvider(start);
        await using var server = await SandboxServer.StartAsync(clock: clock);

        Assert.Equal("2026-12-24T14:05:09.123456+00:00", await DateTimeText(server));
        // Ten hours from 14:05:09 crosses midnight, so the date must change too.
        clock.Advance(TimeSpan.FromHours(10));
        var later = await DateTimeText(server);

        Assert.Equal("2026-12-25T00:05:09.123456+00:00", later);
        // The game reads it with the general parser, which turns the offset into local time.
        Assert.Equal(start.AddHours(10).UtcDateTime, DateTime.Parse(later, CultureInfo.InvariantCulture).ToUniversalTime());
    }

    [Fact]
    public async Task Answers_json_with_the_offset_written_plainly()
    {
        await using var server = await SandboxServer.StartAsync(clock: new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 8, 0, 0, TimeSpan.Zero)));
        using var response = await Client.GetAsync(server.WorldTimeAddress);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // The raw body is searched because a JSON parser would also accept the plus sign written
        // as an escape and hide the difference.
        Assert.Contains("\"datetime\":\"2026-01-05T08:00:00.000000+00:00\"", await response.Content.ReadAsStringAsync());
    }

    private static async Task<string> DateTimeText(SandboxServer server)
    {
        using var body = JsonDocument.Parse(await Client.GetStringAsync(server.WorldTimeAddress));
        return body.RootElement.GetProperty("datetime").GetString()!;
    }
}
