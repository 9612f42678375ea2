/*
 * Checks how DisplayCheck.TryConnect finds an X server from the environment: it returns an open
 * connection, or null and a problem text. The environment is passed in as a function, so no test
 * touches the variables of the process. The servers here are plain listening sockets that speak no
 * X protocol, so reaching one is enough to count as a display. LocalSocket.TryConnect is checked
 * on its own with a socket file.
 */
using System.Net;
using System.Net.Sockets;

namespace Quenlo.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// Answers null for every name but DISPLAY, so the session the tests run in cannot change the
    /// result.
    /// </summary>
    private static Func<string, string?> Display(string? value) => name => name == "DISPLAY" ? value : null;

    /// <summary>
    /// The first two name no display, the next two name one where nothing listens, and the last two
    /// hold no display number. Over TCP, display 59999 would need port 6000 + 59999 = 65999, above
    /// the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":59999")]
    [InlineData("127.0.0.1:59999")]
    [InlineData("not a display")]
    [InlineData(":x")]
    public void WithoutAnXServerThatAnswersThereIsNoDisplay(string? display)
    {
        Assert.Null(DisplayCheck.TryConnect(Display(display), out var problem));
        Assert.StartsWith("Cannot open a window: no display", problem);
    }

    [Fact]
    public void AWaylandSessionWithoutItsXServerIsNoDisplay()
    {
        Func<string, string?> env = name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null;
        Assert.Null(DisplayCheck.TryConnect(env, out var problem));
        // The whole text is compared here: with DISPLAY unset, no detail follows the message.
        Assert.Equal("Cannot open a window: no display", problem);
    }

    [Fact]
    public void AnXServerListeningLocallyOrOverTcpIsADisplay()
    {
        // A display number no real server uses, in the abstract namespace so nothing lands in /tmp.
        const int number = 48123;
        using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading NUL selects Linux's abstract namespace, where the name goes away with the
        // socket.
        local.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        local.Listen();
        // Both forms must lead to the same socket name: the ".0" is a screen number and not part
        // of it, and "unix" means the local socket, not a host.
        foreach (var display in new[] { $":{number}.0", $"unix:{number}" })
        {
            // Nobody accepts here; the kernel completes the connection from the listen backlog.
            using var held = DisplayCheck.TryConnect(Display(display), out _);
            Assert.NotNull(held);
        }

        var remote = new TcpListener(IPAddress.Loopback, 0);
        remote.Start();
        try
        {
            // Ephemeral ports lie far above 6000, where X displays start.
            var port = ((IPEndPoint)remote.LocalEndpoint).Port;
            // The check adds 6000 again: port 43000, for example, is given as display 37000.
            using var held = DisplayCheck.TryConnect(Display($"127.0.0.1:{port - 6000}"), out var problem);
            Assert.True(held is not null, problem);
        }
        finally
        {
            remote.Stop();
        }
    }

    [Fact]
    public void The_connection_stays_open_until_the_caller_closes_it()
    {
        // An X server whose last client leaves resets itself, which the window opened next would wait for.
        const int number = 48124;
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        server.Listen();

        var held = DisplayCheck.TryConnect(Display($":{number}"), out _);
        Assert.NotNull(held);
        using var client = server.Accept();
        // A socket polls as readable when data waits or the other end has closed. The check sends
        // nothing, so readable would mean closed.
        Assert.False(client.Poll(0, SelectMode.SelectRead), "the check's connection was closed before the window opened");

        held.Dispose();
        Assert.True(client.Poll(TimeSpan.FromSeconds(5), SelectMode.SelectRead));
        // Zero bytes mean the end of the stream, so the poll above saw the close and not some
        // data.
        Assert.Equal(0, client.Receive(new byte[1]));
    }

    [Fact]
    public void A_local_socket_reaches_a_listening_socket_file_and_not_a_missing_one()
    {
        var folder = Directory.CreateTempSubdirectory("quenlo-socket-");
        try
        {
            var path = Path.Combine(folder.FullName, "X0");
            using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Bind(new UnixDomainSocketEndPoint(path));
            server.Listen();

            using (var held = LocalSocket.TryConnect(path))
            {
                Assert.NotNull(held);
                using var client = server.Accept();
            }
            // Same folder, other name: only the missing socket file makes the difference.
            Assert.Null(LocalSocket.TryConnect(Path.Combine(folder.FullName, "X1")));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
