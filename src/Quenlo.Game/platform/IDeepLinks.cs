namespace Quenlo.Game.Platform;

/// <summary>Links that open the app: the one it was launched by, and those that arrive while it runs.</summary>
public interface IDeepLinks
{
    /// <summary>Raised on the main thread with the link's full URL.</summary>
    event Action<string> DeepLinkActivated;

    /// <summary>The link the app was launched by; empty when it was not.</summary>
    string AbsoluteURL { get; }

    /// <summary>A login has sent the browser away and expects to come back on <paramref name="redirectUrl"/>.</summary>
    void ExpectRedirect(string redirectUrl);
}

/// <summary>A platform no link opens.</summary>
public sealed class NoDeepLinks : IDeepLinks
{
    public event Action<string> DeepLinkActivated = delegate { };

    public string AbsoluteURL => "";

    public void ExpectRedirect(string redirectUrl) => Engine.Debug.Log($"No link can bring {redirectUrl} back to the game");

    /// <summary>Raises the event, for platforms built on this one.</summary>
    public void Raise(string url) => DeepLinkActivated(url);
}
