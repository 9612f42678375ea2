using System.Globalization;
using System.Net.Sockets;

namespace Quenlo.Engine.Raylib;

/// <summary>Finds out before the window opens whether there is a display to open it on; the native side crashes without one.</summary>
internal static class DisplayCheck
{
    private const string NoDisplay = "Cannot open a window: no display";

    /// <summary>
    /// Connects to the X server $DISPLAY names and keeps the connection for the caller to close once the window is
    /// open: an X server whose last client leaves resets itself (Xvfb does unless told not to), and a window opened
    /// during that reset takes tens of milliseconds longer. Null, with the message to print, when no server accepts.
    /// The window library speaks X11 only, so a Wayland session counts through its X server alone.
    /// </summary>
    public static IDisposable? TryConnect(Func<string, string?> environment, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new NothingHeld();
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = NoDisplay;
            return null;
        }
        if (Connect(display) is { } connection) return connection;
        problem = $"{NoDisplay} (DISPLAY={display} does not answer)";
        return null;
    }

    // DISPLAY is [host]:number[.screen]; no host (or "unix") means the local socket, by path or in the abstract namespace.
    private static IDisposable? Connect(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return ConnectLocal(socket) ?? ConnectLocal("\0" + socket);
        }
        return ConnectRemote(host, number);
    }

    private static IDisposable? ConnectRemote(string host, int number)
    {
        var remote = new TcpClient();
        try
        {
            if (remote.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2))) return remote;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
        }
        remote.Dispose();
        return null;
    }

    private sealed class NothingHeld : IDisposable
    {
        public void Dispose()
        {
        }
    }

    // On Linux the connection is made with libc itself: the socket classes' first use costs the start-up milliseconds.
    private static IDisposable? ConnectLocal(string path) => OperatingSystem.IsLinux() ? LocalSocket.TryConnect(path) : ConnectLocalSocket(path);

    private static Socket? ConnectLocalSocket(string path)
    {
        var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            local.Connect(new UnixDomainSocketEndPoint(path));
            return local;
        }
        catch (SocketException)
        {
            local.Dispose();
            return null;
        }
    }
}
