namespace Quenlo.Game.Platform;

/// <summary>Services of the device the game runs on.</summary>
public interface IDeviceServices
{
    /// <summary>Opens a web address in the device's browser; callers pass only http and https addresses. False when no browser could be started.</summary>
    bool OpenUrl(string url);
}

/// <summary>A device without a browser: the request is only logged.</summary>
public sealed class NoDeviceServices : IDeviceServices
{
    public bool OpenUrl(string url)
    {
        Quenlo.Engine.Debug.Log($"No browser to open {url}");
        return false;
    }
}
