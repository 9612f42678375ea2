using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The ad component, reached through <see cref="instance"/>: initialises the ad-mediation SDK, keeps
/// one ad of each format loaded, retries failed loads with an exponential back-off and shows ads on
/// request. It grants no reward itself. Reloads are timed on real time, so they also run while the
/// game is paused.
/// </summary>
public sealed partial class HomeScreen : Behaviour
{
    public const string MaxSdkKey = "q7Rk2Vx9LmT4bN8cPz3WfH6yJd1sGa5QeU0oXiKn7MvB2rCt9YhE4lZpS8wDj3Fu6AgN1xOq5Ik0Lc7TbRm2Ve";
    public const string InterstitialAdUnitId = "3f9a1c7e5b2d8046";
    public const string RewardedAdUnitId = "a84c0e2f7d19b356";
    public const string BannerAdUnitId = "5d2b7f09c3e1a864";
    public const string AppOpenAdUnitId = "e17c4a9b02f5d638";
    public const string RewardedInterstitialAdUnitId = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public const string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    /// <summary>The longest back-off is 2^6 seconds.</summary>
    public const int MaxBackoffExponent = 6;

    /// <summary>The long-lived instance, or null when none was created.</summary>
    public static HomeScreen? instance => Instances.Get<HomeScreen>();

    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    private IAdMediationSdk? sdk;

    private static IAdMediationSdk Sdk => PlatformServices.Ads;

    /// <summary>Seconds to wait before the next load after <paramref name="attempt"/> consecutive failures.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(MaxBackoffExponent, attempt));

    protected override void Awake()
    {
        if (!Engine.Instances.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // A copy from a reloaded scene goes away without touching the SDK a second time.
        if (instance != this) return;
        sdk = Sdk;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(MaxSdkKey);
        sdk.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        Engine.Instances.Release(this);
        if (sdk is null) return;
        sdk.SdkInitialized -= OnSdkInitialized;
        Unsubscribe(sdk);
        sdk = null;
    }

    private void OnSdkInitialized()
    {
        Debug.Log("Ad mediation SDK initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeRewardedInterstitialAds();
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeAppOpenAds();
    }

    public void ShowInterstitial()
    {
        if (Sdk.IsReady(AdFormat.Interstitial, InterstitialAdUnitId)) Sdk.Show(AdFormat.Interstitial, InterstitialAdUnitId);
    }

    public void ShowRewardedAd()
    {
        if (Sdk.IsReady(AdFormat.Rewarded, RewardedAdUnitId)) Sdk.Show(AdFormat.Rewarded, RewardedAdUnitId);
    }

    public void ShowRewardedInterstitialAd()
    {
        if (Sdk.IsReady(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId))
            Sdk.Show(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);
    }

    public void ShowOpenAd()
    {
        if (Sdk.IsReady(AdFormat.AppOpen, AppOpenAdUnitId)) Sdk.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        else Sdk.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    public void ShowBanner() => Sdk.ShowBanner(BannerAdUnitId);

    public void HideBanner() => Sdk.HideBanner(BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Sdk.HideBanner(BannerAdUnitId);
        else Sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) Sdk.HideMRec(MRecAdUnitId);
        else Sdk.ShowMRec(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }
}
