using System.Globalization;
using System.Net.Sockets;

namespace Quenlo.Engine.Raylib;

/// <summary>Finds out before the window opens whether there is a display to open it on; the native side crashes without one.</summary>
internal static class DisplayCheck
{
    private const string NoDisplay = "Cannot open a window: no display";

    /// <summary>
    /// True when $DISPLAY names an X server that accepts a connection; otherwise false with the message to print.
    /// The window library speaks X11 only, so a Wayland session counts through its X server alone.
    /// </summary>
    public static bool TryFind(Func<string, string?> environment, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = NoDisplay;
            return false;
        }
        if (CanConnect(display)) return true;
        problem = $"{NoDisplay} (DISPLAY={display} does not answer)";
        return false;
    }

    // DISPLAY is [host]:number[.screen]; no host (or "unix") means the local socket, by path or in the abstract namespace.
    private static bool CanConnect(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return false;
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return CanConnectLocal(socket) || CanConnectLocal("\0" + socket);
        }
        try
        {
            using var remote = new TcpClient();
            return remote.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool CanConnectLocal(string path)
    {
        try
        {
            using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            local.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
