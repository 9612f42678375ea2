using Quenlo.Engine;

namespace Quenlo.Game.Platform;

/// <summary>
/// The game's way out to the platform, kept per engine. The composition root fills it with the
/// desktop's implementations; tests fill it with fakes. Unset services do nothing.
/// </summary>
public static class PlatformServices
{
    /// <summary>The device's vibration.</summary>
    public static IVibration Vibration
    {
        get => Instances.GetOrCreate<IVibration>(() => new NoVibration());
        set => Instances.Set(value);
    }

    /// <summary>The ad-mediation SDK.</summary>
    public static IAdMediationSdk Ads
    {
        get => Instances.GetOrCreate<IAdMediationSdk>(() => new NoAds());
        set => Instances.Set(value);
    }

    /// <summary>The device's services, such as its browser.</summary>
    public static IDeviceServices Device
    {
        get => Instances.GetOrCreate<IDeviceServices>(() => new NoDeviceServices());
        set => Instances.Set(value);
    }

    /// <summary>The device's local notifications.</summary>
    public static INotificationService Notifications { get => Instances.GetOrCreate<INotificationService>(() => new NoNotifications()); set => Instances.Set(value); }

    /// <summary>The platform's games service.</summary>
    public static IGamesService Games { get => Instances.GetOrCreate<IGamesService>(() => new NoGamesService()); set => Instances.Set(value); }
}
