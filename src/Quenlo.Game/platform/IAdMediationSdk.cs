using Quenlo.Engine;

namespace Quenlo.Game.Platform;

/// <summary>The full-screen ad formats the mediation SDK loads and shows.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>Where the SDK places a banner or medium rectangle.</summary>
public enum AdViewPosition
{
    TopCenter,
    Centered,
    BottomCenter,
}

/// <summary>Why a load or a display failed.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NetworkError,
    NetworkTimeout,
    NoNetwork,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
}

/// <summary>
/// The ad-mediation SDK: key and initialisation, load/ready/show per full-screen format, banner and
/// medium rectangle at a screen position, and the events of each format. Events arrive on the main thread.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Raised once initialisation has finished.</summary>
    event Action SdkInitialized;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    void Show(AdFormat format, string adUnitId);

    /// <summary>Loaded, load failed, display failed, hidden, revenue paid.</summary>
    FullScreenAdEvents Interstitial { get; }

    /// <summary>The interstitial's events plus displayed, clicked and reward received.</summary>
    RewardedAdEvents Rewarded { get; }

    /// <summary>The same events as <see cref="Rewarded"/>.</summary>
    RewardedAdEvents RewardedInterstitial { get; }

    /// <summary>Hidden only.</summary>
    AppOpenAdEvents AppOpen { get; }

    /// <summary>Loaded, load failed, clicked, revenue paid.</summary>
    AdViewEvents Banner { get; }

    /// <summary>Loaded, load failed, clicked, revenue paid.</summary>
    AdViewEvents MRec { get; }

    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}

/// <summary>Events of an interstitial unit; the SDK raises them through the Raise methods.</summary>
public class FullScreenAdEvents
{
    public event Action<string> Loaded = delegate { };
    public event Action<string, AdErrorCode> LoadFailed = delegate { };
    public event Action<string, AdErrorCode> DisplayFailed = delegate { };
    public event Action<string> Hidden = delegate { };
    public event Action<string> RevenuePaid = delegate { };

    public void RaiseLoaded(string adUnitId) => Loaded(adUnitId);
    public void RaiseLoadFailed(string adUnitId, AdErrorCode code) => LoadFailed(adUnitId, code);
    public void RaiseDisplayFailed(string adUnitId, AdErrorCode code) => DisplayFailed(adUnitId, code);
    public void RaiseHidden(string adUnitId) => Hidden(adUnitId);
    public void RaiseRevenuePaid(string adUnitId) => RevenuePaid(adUnitId);
}

/// <summary>Events of a rewarded or rewarded-interstitial unit.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    public event Action<string> Displayed = delegate { };
    public event Action<string> Clicked = delegate { };
    public event Action<string> RewardReceived = delegate { };

    public void RaiseDisplayed(string adUnitId) => Displayed(adUnitId);
    public void RaiseClicked(string adUnitId) => Clicked(adUnitId);
    public void RaiseRewardReceived(string adUnitId) => RewardReceived(adUnitId);
}

/// <summary>Events of the app-open unit.</summary>
public sealed class AppOpenAdEvents
{
    public event Action<string> Hidden = delegate { };

    public void RaiseHidden(string adUnitId) => Hidden(adUnitId);
}

/// <summary>Events of a banner or medium rectangle.</summary>
public sealed class AdViewEvents
{
    public event Action<string> Loaded = delegate { };
    public event Action<string, AdErrorCode> LoadFailed = delegate { };
    public event Action<string> Clicked = delegate { };
    public event Action<string> RevenuePaid = delegate { };

    public void RaiseLoaded(string adUnitId) => Loaded(adUnitId);
    public void RaiseLoadFailed(string adUnitId, AdErrorCode code) => LoadFailed(adUnitId, code);
    public void RaiseClicked(string adUnitId) => Clicked(adUnitId);
    public void RaiseRevenuePaid(string adUnitId) => RevenuePaid(adUnitId);
}

/// <summary>
/// The event sources every ad network exposes: the initialisation event and one set of events per
/// format. Implementations derive from it and raise what their network reports.
/// </summary>
public abstract class AdEventSources
{
    public event Action SdkInitialized = delegate { };

    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public RewardedAdEvents RewardedInterstitial { get; } = new();
    public AppOpenAdEvents AppOpen { get; } = new();
    public AdViewEvents Banner { get; } = new();
    public AdViewEvents MRec { get; } = new();

    /// <summary>Raises <see cref="SdkInitialized"/>.</summary>
    protected void RaiseSdkInitialized() => SdkInitialized();
}

/// <summary>No ad network: initialises at once and never fills.</summary>
public sealed class NoAds : AdEventSources, IAdMediationSdk
{
    public void SetSdkKey(string sdkKey) { }
    public void InitializeSdk() => RaiseSdkInitialized();
    public void Load(AdFormat format, string adUnitId) { }
    public bool IsReady(AdFormat format, string adUnitId) => false;
    public void Show(AdFormat format, string adUnitId) { }
    public void CreateBanner(string adUnitId, AdViewPosition position) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    public void CreateMRec(string adUnitId, AdViewPosition position) { }
    public void ShowMRec(string adUnitId) { }
    public void HideMRec(string adUnitId) { }
}
