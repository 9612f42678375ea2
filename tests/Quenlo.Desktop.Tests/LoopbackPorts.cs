using System.Net;
using System.Net.Sockets;

namespace Quenlo.Desktop.Tests;

/// <summary>Loopback ports for servers a test must name before they start.</summary>
internal static class LoopbackPorts
{
    /// <summary>
    /// A port free now, below the ephemeral range, so a server another test starts on port 0 meanwhile
    /// is never given it.
    /// </summary>
    public static int Free()
    {
        while (true)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }
    }
}
