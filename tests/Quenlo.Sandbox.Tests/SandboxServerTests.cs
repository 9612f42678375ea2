using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;

namespace Quenlo.Sandbox.Tests;

public sealed class SandboxServerTests
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_answers_the_probe()
    {
        await using var first = await SandboxServer.StartAsync();
        await using var second = await SandboxServer.StartAsync();

        Assert.Equal("127.0.0.1", first.BaseAddress.Host);
        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
        Assert.EndsWith("/", first.BaseAddress.AbsoluteUri);
        using var response = await Client.GetAsync(first.ProbeAddress);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Unknown_pages_answer_404()
    {
        await using var server = await SandboxServer.StartAsync();
        using var response = await Client.GetAsync(new Uri(server.BaseAddress, "missing"));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Probe_holds_its_answer_back_for_the_asked_delay_on_the_servers_clock()
    {
        var clock = new WatchedClock();
        await using var server = await SandboxServer.StartAsync(clock: clock);

        var answer = Client.GetStringAsync(server.ProbeAddress + "?delay=300");
        await clock.TimerCreated.WaitAsync(TimeSpan.FromSeconds(10));
        clock.Advance(TimeSpan.FromMilliseconds(299));
        Assert.False(answer.IsCompleted);
        clock.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal("ok", await answer.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData("", 2, "ok")]
    [InlineData("?size=5", 5, "xxxxx")]
    [InlineData("?size=40000", 40000, null)]
    public async Task Probe_answers_the_asked_number_of_filler_bytes(string query, int length, string? text)
    {
        await using var server = await SandboxServer.StartAsync();
        var body = await Client.GetStringAsync(server.ProbeAddress + query);
        Assert.Equal(length, body.Length);
        Assert.Equal(text ?? new string('x', length), body);
    }

    [Fact]
    public async Task A_disposed_server_no_longer_accepts_connections()
    {
        var server = await SandboxServer.StartAsync();
        var address = server.ProbeAddress;
        await server.DisposeAsync();

        var e = await Assert.ThrowsAsync<HttpRequestException>(() => Client.GetAsync(address));
        Assert.Equal(SocketError.ConnectionRefused, (e.InnerException as SocketException)?.SocketErrorCode);
    }

    [Fact]
    public async Task Starts_on_the_port_it_is_given()
    {
        // A port below the ephemeral range, which the servers other tests start on port 0 never take;
        // another program may still hold one, so a few are tried.
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                await using var server = await SandboxServer.StartAsync(port);
                Assert.Equal(port, server.BaseAddress.Port);
                return;
            }
            catch (IOException) when (attempt < 5)
            {
            }
        }
    }
}

/// <summary>A manual clock that says when a timer (the probe's delay) is set on it, so a test advances it only then.</summary>
internal sealed class WatchedClock : FakeTimeProvider
{
    public SemaphoreSlim TimerCreated { get; } = new(0);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = base.CreateTimer(callback, state, dueTime, period);
        TimerCreated.Release();
        return timer;
    }
}
