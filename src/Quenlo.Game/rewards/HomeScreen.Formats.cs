/*
 * Wires the ad SDK's events to handlers that keep the next ad coming. OnSdkInitialized runs the
 * Initialize methods; each attaches its handlers, then requests or creates its first ad. For
 * interstitial, rewarded and rewarded interstitial ads, a failed load raises that format's counter
 * and schedules the load method by name, a successful one zeroes the counter, and closing the ad
 * loads the next. Rewarded ads also stop and resume the game through SetGameRunning. Unsubscribe
 * undoes the wiring when the component is destroyed.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

public sealed partial class HomeScreen
{
    /// <summary>
    /// Handlers go on before the first load, so an answer that arrives at once still reaches them.
    /// </summary>
    private void InitializeInterstitialAds()
    {
        var events = Sdk.Interstitial;
        events.Loaded += OnInterstitialLoaded;
        events.LoadFailed += OnInterstitialLoadFailed;
        events.DisplayFailed += OnInterstitialDisplayFailed;
        events.Hidden += OnInterstitialHidden;
        events.RevenuePaid += OnRevenuePaid;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        var events = Sdk.Rewarded;
        events.Loaded += OnRewardedLoaded;
        events.LoadFailed += OnRewardedLoadFailed;
        events.DisplayFailed += OnRewardedDisplayFailed;
        events.Displayed += OnRewardedDisplayed;
        events.Clicked += OnAdClicked;
        events.RewardReceived += OnRewardedRewardReceived;
        events.Hidden += OnRewardedHidden;
        events.RevenuePaid += OnRevenuePaid;
        LoadRewardedAd();
    }

    /// <summary>
    /// No Displayed handler is attached, unlike for rewarded ads, so showing this format leaves the
    /// time scale and volume as they are.
    /// </summary>
    private void InitializeRewardedInterstitialAds()
    {
        var events = Sdk.RewardedInterstitial;
        events.Loaded += OnRewardedInterstitialLoaded;
        events.LoadFailed += OnRewardedInterstitialLoadFailed;
        events.DisplayFailed += OnRewardedInterstitialDisplayFailed;
        events.Clicked += OnAdClicked;
        events.RewardReceived += OnRewardedInterstitialRewardReceived;
        events.Hidden += OnRewardedInterstitialHidden;
        events.RevenuePaid += OnRevenuePaid;
        LoadRewardedInterstitialAd();
    }

    /// <summary>
    /// The view is created once per initialisation; its load results are only logged, with no retry
    /// scheduled from here.
    /// </summary>
    private void InitializeBannerAds()
    {
        var events = Sdk.Banner;
        events.Loaded += OnAdViewLoaded;
        events.LoadFailed += OnAdViewLoadFailed;
        events.Clicked += OnAdClicked;
        events.RevenuePaid += OnRevenuePaid;
        Sdk.CreateBanner(BannerAdUnitId, AdViewPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(BannerAdUnitId, new Color(0, 0, 0, 1));
    }

    private void InitializeMRecAds()
    {
        var events = Sdk.MRec;
        events.Loaded += OnAdViewLoaded;
        events.LoadFailed += OnAdViewLoadFailed;
        events.Clicked += OnAdClicked;
        events.RevenuePaid += OnRevenuePaid;
        Sdk.CreateMRec(MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    /// <summary>
    /// A failed load has no handler here; ShowOpenAd requests another when it finds no ad ready.
    /// </summary>
    private void InitializeAppOpenAds()
    {
        Sdk.AppOpen.Hidden += OnAppOpenHidden;
        Sdk.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    /// <summary>
    /// Each subscription made in the Initialize methods needs its match here, or the SDK would go
    /// on calling a destroyed component. Removing a handler that was never added does nothing, so
    /// this also works when the component goes before the SDK has initialised.
    /// </summary>
    private void Unsubscribe(IAdMediationSdk from)
    {
        var i = from.Interstitial;
        i.Loaded -= OnInterstitialLoaded;
        i.LoadFailed -= OnInterstitialLoadFailed;
        i.DisplayFailed -= OnInterstitialDisplayFailed;
        i.Hidden -= OnInterstitialHidden;
        i.RevenuePaid -= OnRevenuePaid;
        var r = from.Rewarded;
        r.Loaded -= OnRewardedLoaded;
        r.LoadFailed -= OnRewardedLoadFailed;
        r.DisplayFailed -= OnRewardedDisplayFailed;
        r.Displayed -= OnRewardedDisplayed;
        r.Clicked -= OnAdClicked;
        r.RewardReceived -= OnRewardedRewardReceived;
        r.Hidden -= OnRewardedHidden;
        r.RevenuePaid -= OnRevenuePaid;
        var ri = from.RewardedInterstitial;
        ri.Loaded -= OnRewardedInterstitialLoaded;
        ri.LoadFailed -= OnRewardedInterstitialLoadFailed;
        ri.DisplayFailed -= OnRewardedInterstitialDisplayFailed;
        ri.Clicked -= OnAdClicked;
        ri.RewardReceived -= OnRewardedInterstitialRewardReceived;
        ri.Hidden -= OnRewardedInterstitialHidden;
        ri.RevenuePaid -= OnRevenuePaid;
        foreach (var view in new[] { from.Banner, from.MRec })
        {
            view.Loaded -= OnAdViewLoaded;
            view.LoadFailed -= OnAdViewLoadFailed;
            view.Clicked -= OnAdClicked;
            view.RevenuePaid -= OnRevenuePaid;
        }
        from.AppOpen.Hidden -= OnAppOpenHidden;
    }

    // Timed calls by name: public so the scheduler finds them.
    public void LoadInterstitial() => Sdk.Load(AdFormat.Interstitial, InterstitialAdUnitId);

    public void LoadRewardedAd() => Sdk.Load(AdFormat.Rewarded, RewardedAdUnitId);

    public void LoadRewardedInterstitialAd() => Sdk.Load(AdFormat.RewardedInterstitial, RewardedInterstitialAdUnitId);

    private void OnInterstitialLoaded(string adUnitId) => interstitialRetryAttempt = 0;

    /// <summary>
    /// The counter is raised before it is passed on, so the first failure is attempt 1 and waits 2
    /// s, the third 8 s; a successful load in between starts the series again.
    /// </summary>
    private void OnInterstitialLoadFailed(string adUnitId, AdErrorCode code) =>
        ScheduleRetry(nameof(LoadInterstitial), ++interstitialRetryAttempt, code);

    /// <summary>
    /// Reloads at once and leaves the retry counter alone; the back-off applies only if that load
    /// fails too.
    /// </summary>
    private void OnInterstitialDisplayFailed(string adUnitId, AdErrorCode code)
    {
        Debug.Log("Interstitial failed to display: " + code);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId) => LoadInterstitial();

    private void OnRewardedLoaded(string adUnitId) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnitId, AdErrorCode code) =>
        ScheduleRetry(nameof(LoadRewardedAd), ++rewardedRetryAttempt, code);

    private void OnRewardedDisplayFailed(string adUnitId, AdErrorCode code)
    {
        Debug.Log("Rewarded ad failed to display: " + code);
        LoadRewardedAd();
    }

    // The game and its sound stop while a rewarded ad is on screen.
    private void OnRewardedDisplayed(string adUnitId) => SetGameRunning(false);

    /// <summary>
    /// The game resumes at the reward, even if the ad is still open; OnRewardedHidden sets the same
    /// state again, which covers an ad closed without a reward.
    /// </summary>
    private void OnRewardedRewardReceived(string adUnitId) => SetGameRunning(true);

    private void OnRewardedHidden(string adUnitId)
    {
        SetGameRunning(true);
        LoadRewardedAd();
    }

    private void OnRewardedInterstitialLoaded(string adUnitId) => rewardedInterstitialRetryAttempt = 0;

    private void OnRewardedInterstitialLoadFailed(string adUnitId, AdErrorCode code) =>
        ScheduleRetry(nameof(LoadRewardedInterstitialAd), ++rewardedInterstitialRetryAttempt, code);

    private void OnRewardedInterstitialDisplayFailed(string adUnitId, AdErrorCode code)
    {
        Debug.Log("Rewarded interstitial failed to display: " + code);
        LoadRewardedInterstitialAd();
    }

    private void OnRewardedInterstitialRewardReceived(string adUnitId) => Debug.Log("Rewarded interstitial reward received");

    private void OnRewardedInterstitialHidden(string adUnitId) => LoadRewardedInterstitialAd();

    private void OnAppOpenHidden(string adUnitId) => Sdk.Load(AdFormat.AppOpen, AppOpenAdUnitId);

    private void OnAdViewLoaded(string adUnitId) => Debug.Log("Ad view loaded: " + adUnitId);

    private void OnAdViewLoadFailed(string adUnitId, AdErrorCode code) => Debug.Log("Ad view failed to load: " + code);

    private void OnAdClicked(string adUnitId) => Debug.Log("Ad clicked: " + adUnitId);

    private void OnRevenuePaid(string adUnitId) => Debug.Log("Ad revenue paid: " + adUnitId);

    /// <summary>
    /// The method is found by name when the wait ends, so loadMethod must name a load method that
    /// takes no arguments. The wait doubles up to a cap: attempt 4 gives 16 s, attempt 6 and later
    /// ones 64 s.
    /// </summary>
    private void ScheduleRetry(string loadMethod, int attempt, AdErrorCode code)
    {
        Debug.Log($"Ad failed to load ({code}); {loadMethod} again in {RetryDelay(attempt)} s");
        Invoke(loadMethod, RetryDelay(attempt), TimeMode.Unscaled);
    }

    /// <summary>
    /// Sets fixed values instead of restoring earlier ones, so a different time scale or volume
    /// from before the ad becomes 1 afterwards. Repeated calls with the same value are harmless,
    /// which the reward and close events rely on.
    /// </summary>
    private static void SetGameRunning(bool running)
    {
        Time.timeScale = running ? 1 : 0;
        AudioListener.volume = running ? 1 : 0;
    }
}
