namespace Quenlo.Game.Platform;

/// <summary>
/// The game's way out to the platform. The composition root fills it with the desktop's
/// implementations; tests fill it with fakes. Unset services do nothing.
/// </summary>
public static class PlatformServices
{
    /// <summary>The device's vibration.</summary>
    public static IVibration Vibration { get; set; } = new NoVibration();

    /// <summary>The ad-mediation SDK.</summary>
    public static IAdMediationSdk Ads { get; set; } = new NoAds();

    /// <summary>The device's services, such as its browser.</summary>
    public static IDeviceServices Device { get; set; } = new NoDeviceServices();

    /// <summary>Puts every service back to its do-nothing default.</summary>
    public static void Reset()
    {
        Vibration = new NoVibration();
        Ads = new NoAds();
        Device = new NoDeviceServices();
    }
}
