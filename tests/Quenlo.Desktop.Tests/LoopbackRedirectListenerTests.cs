/*
 * Drives the listener with real HTTP requests on a free loopback port, while a fake clock controls
 * its time limit and a headless host supplies the main thread. Links raised by DeepLinkActivated
 * collect in a list, so a test can tell a request that was answered from one already delivered.
 * Refused addresses and busy ports are recognised by the error they log and by IsListening staying
 * false.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Quenlo.Desktop.Browser;
using Quenlo.Engine.Testing;

namespace Quenlo.Desktop.Tests;

/// <summary>The login's loopback listener: one request on its path during a login, raised on the main thread.</summary>
public sealed class LoopbackRedirectListenerTests : IDisposable
{
    private static readonly HttpClient Browser = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Lets the ten-minute limit pass at once instead of in real time.
    /// </summary>
    private readonly FakeTimeProvider _clock = new();
    private readonly LoopbackRedirectListener _listener;
    private readonly List<string> _links = [];
    private readonly string _redirect = $"http://127.0.0.1:{LoopbackPorts.Free()}/callback";

    public LoopbackRedirectListenerTests()
    {
        _listener = new LoopbackRedirectListener(_host.Engine.MainThread, "", _clock);
        _listener.DeepLinkActivated += _links.Add;
    }

    public void Dispose()
    {
        _listener.Dispose();
        _host.Dispose();
    }

    [Fact]
    public async Task The_browsers_redirect_gets_the_return_page_and_arrives_as_a_link_on_the_main_thread()
    {
        _listener.ExpectRedirect(_redirect);

        // A request on another path gets a 404 and must not use up the login's one redirect, which
        // follows.
        using var other = await Browser.GetAsync(_redirect.Replace("/callback", "/other", StringComparison.Ordinal));
        var page = await Browser.GetStringAsync(_redirect + "?code=Ab-_9&state=s%2B1");
        // The browser already has its page, but the link is only queued until the host steps a
        // frame.
        Assert.Empty(_links);
        _host.StepWhenQueued();

        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
        Assert.Contains("You can return to the game", page);
        // The query arrives as sent: %2B stays encoded and is not turned into a plus sign.
        Assert.Equal([_redirect + "?code=Ab-_9&state=s%2B1"], _links);
        Assert.False(_listener.IsListening);
        // After the one redirect the port is closed, so a second request fails to connect rather
        // than getting a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => Browser.GetAsync(_redirect + "?code=again&state=x"));
    }

    [Fact]
    public async Task Nothing_listens_before_a_login_nor_after_its_ten_minutes()
    {
        await Assert.ThrowsAsync<HttpRequestException>(() => Browser.GetAsync(_redirect));

        _listener.ExpectRedirect(_redirect);
        // Stops one second short of the limit, so the two checks pin the end to the exact moment.
        _clock.Advance(LoopbackRedirectListener.Wait - TimeSpan.FromSeconds(1));
        Assert.True(_listener.IsListening);
        _clock.Advance(TimeSpan.FromSeconds(1));

        Assert.False(_listener.IsListening);
        await Assert.ThrowsAsync<HttpRequestException>(() => Browser.GetAsync(_redirect));
    }

    [Fact]
    public void A_busy_port_fails_the_login_with_a_log_line()
    {
        // Holds the port for the whole test, so the listener's own attempt to bind it has to fail.
        using var busy = new TcpListener(IPAddress.Loopback, new Uri(_redirect).Port);
        busy.Start();
        var failure = _host.ExpectError("is in use");

        _listener.ExpectRedirect(_redirect);

        Assert.Equal(1, failure.Count);
        Assert.False(_listener.IsListening);
    }

    [Theory]
    [InlineData("https://127.0.0.1:47615/callback")]
    [InlineData("http://0.0.0.0:47615/callback")]
    [InlineData("http://example.org:47615/callback")]
    [InlineData("http://127.0.0.1/callback")]
    public void A_redirect_address_off_the_loopback_is_refused(string redirect)
    {
        // Covers https, a wildcard address, a foreign host and a missing port, each refused for
        // the same logged reason.
        var failure = _host.ExpectError("is not http://127.0.0.1:PORT/");
        _listener.ExpectRedirect(redirect);
        Assert.Equal(1, failure.Count);
        Assert.False(_listener.IsListening);
    }

}
