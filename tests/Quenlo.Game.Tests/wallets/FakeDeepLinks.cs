using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.wallets;

/// <summary>Deep links the test raises by hand, with the launch link it sets and the redirects the game awaits.</summary>
public sealed class FakeDeepLinks : IDeepLinks
{
    public event Action<string> DeepLinkActivated = delegate { };

    public string LaunchUrl { get; set; } = "";

    public string AbsoluteURL => LaunchUrl;

    public List<string> Expected { get; } = [];

    public void ExpectRedirect(string redirectUrl) => Expected.Add(redirectUrl);

    public void Raise(string url) => DeepLinkActivated(url);
}
