using System.Net;
using System.Net.Sockets;

namespace Quenlo.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    private static Func<string, string?> Display(string? value) => name => name == "DISPLAY" ? value : null;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":59999")]
    [InlineData("127.0.0.1:59999")]
    [InlineData("not a display")]
    [InlineData(":x")]
    public void WithoutAnXServerThatAnswersThereIsNoDisplay(string? display)
    {
        Assert.False(DisplayCheck.TryFind(Display(display), out var problem));
        Assert.StartsWith("Cannot open a window: no display", problem);
    }

    [Fact]
    public void AWaylandSessionWithoutItsXServerIsNoDisplay()
    {
        Func<string, string?> env = name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null;
        Assert.False(DisplayCheck.TryFind(env, out var problem));
        Assert.Equal("Cannot open a window: no display", problem);
    }

    [Fact]
    public void AnXServerListeningLocallyOrOverTcpIsADisplay()
    {
        // A display number no real server uses, in the abstract namespace so nothing lands in /tmp.
        const int number = 48123;
        using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        local.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        local.Listen();
        Assert.True(DisplayCheck.TryFind(Display($":{number}.0"), out _));
        Assert.True(DisplayCheck.TryFind(Display($"unix:{number}"), out _));

        var remote = new TcpListener(IPAddress.Loopback, 0);
        remote.Start();
        try
        {
            // Ephemeral ports lie far above 6000, where X displays start.
            var port = ((IPEndPoint)remote.LocalEndpoint).Port;
            Assert.True(DisplayCheck.TryFind(Display($"127.0.0.1:{port - 6000}"), out var problem), problem);
        }
        finally
        {
            remote.Stop();
        }
    }
}
