using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>A device whose browser only records what it was asked to open.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public List<string> Opened { get; } = [];

    /// <summary>False for a device whose browser cannot be started.</summary>
    public bool HasBrowser { get; set; } = true;

    public void OpenUrl(string url) => TryOpenUrl(url);

    public bool TryOpenUrl(string url)
    {
        if (HasBrowser) Opened.Add(url);
        return HasBrowser;
    }
}
