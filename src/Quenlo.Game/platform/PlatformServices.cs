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

    /// <summary>The game-backend service.</summary>
    public static IGameBackendClient Backend { get; set; } = new NoGameBackend();

    /// <summary>The device's stable identifier; an installation that keeps none gets a fresh one per run.</summary>
    public static string DeviceUniqueIdentifier { get; set; } = NewDeviceIdentifier();

    /// <summary>The device's wall clock.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>A random identifier in the form the desktop keeps in its data directory.</summary>
    public static string NewDeviceIdentifier() => Guid.NewGuid().ToString("N");

    /// <summary>Puts every service back to its do-nothing default.</summary>
    public static void Reset()
    {
        Vibration = new NoVibration();
        Ads = new NoAds();
        Device = new NoDeviceServices();
        Backend = new NoGameBackend();
        DeviceUniqueIdentifier = NewDeviceIdentifier();
        Clock = TimeProvider.System;
    }
}
