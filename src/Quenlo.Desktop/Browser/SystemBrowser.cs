using System.ComponentModel;
using System.Diagnostics;
using Quenlo.Game;
using Quenlo.Game.Platform;
using Debug = Quenlo.Engine.Debug;

namespace Quenlo.Desktop.Browser;

/// <summary>Opens web links in the desktop's browser through xdg-open.</summary>
public sealed class SystemBrowser : IDeviceServices
{
    public void OpenUrl(string url) => TryOpenUrl(url);

    public bool TryOpenUrl(string url)
    {
        if (StartInfoFor(url) is not { } start)
        {
            Debug.LogWarning($"Not opening \"{url}\": only http and https links are opened.");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning($"Cannot open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>How to start the browser for <paramref name="url"/>; null for anything but a web address.</summary>
    internal static ProcessStartInfo? StartInfoFor(string url)
    {
        // Checked here too: the address reaches another program.
        if (!WebLink.IsWebAddress(url)) return null;
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
