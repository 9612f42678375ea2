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

    /// <summary>The token's wallet app.</summary>
    public static ITokenWalletApp WalletApp
    {
        get => Instances.GetOrCreate<ITokenWalletApp>(() => new NoTokenWalletApp());
        set => Instances.Set(value);
    }

    /// <summary>The device's services, such as its browser.</summary>
    public static IDeviceServices Device
    {
        get => Instances.GetOrCreate<IDeviceServices>(() => new NoDeviceServices());
        set => Instances.Set(value);
    }

    /// <summary>The game-backend service.</summary>
    public static IGameBackendClient Backend
    {
        get => Instances.GetOrCreate<IGameBackendClient>(() => new NoGameBackend());
        set => Instances.Set(value);
    }

    /// <summary>The device's stable identifier; an installation that keeps none gets a fresh one per run.</summary>
    public static string DeviceUniqueIdentifier
    {
        get => Instances.GetOrCreate(() => new DeviceIdentity(NewDeviceIdentifier())).Id;
        set => Instances.Set(new DeviceIdentity(value));
    }

    /// <summary>Links that open the app.</summary>
    public static IDeepLinks DeepLinks
    {
        get => Instances.GetOrCreate<IDeepLinks>(() => new NoDeepLinks());
        set => Instances.Set(value);
    }

    /// <summary>The device's wall clock.</summary>
    public static TimeProvider Clock
    {
        get => Instances.GetOrCreate(() => TimeProvider.System);
        set => Instances.Set(value);
    }

    /// <summary>A random identifier in the form the desktop keeps in its data directory.</summary>
    public static string NewDeviceIdentifier() => Guid.NewGuid().ToString("N");

    private sealed record DeviceIdentity(string Id);
}
