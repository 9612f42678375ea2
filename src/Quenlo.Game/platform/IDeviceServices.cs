namespace Quenlo.Game.Platform;

/// <summary>Services of the device the game runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Opens a web address in the device's browser; callers pass only http and https addresses.</summary>
    void OpenUrl(string url);

    /// <summary>Opens a web address as <see cref="OpenUrl"/> does; false when no browser could be started, so the player can be told.</summary>
    bool TryOpenUrl(string url)
    {
        OpenUrl(url);
        return true;
    }
}

/// <summary>A device without a browser: the request is only logged.</summary>
public sealed class NoDeviceServices : IDeviceServices
{
    public void OpenUrl(string url) => Engine.Debug.Log($"No browser to open {url}");

    public bool TryOpenUrl(string url)
    {
        OpenUrl(url);
        return false;
    }
}
