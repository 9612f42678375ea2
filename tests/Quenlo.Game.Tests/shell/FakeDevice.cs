using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>A device whose browser only records what it was asked to open.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public List<string> Opened { get; } = [];

    public void OpenUrl(string url) => Opened.Add(url);
}
