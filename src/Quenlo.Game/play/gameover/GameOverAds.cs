using System.Collections;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The game-over screen: opens the countdown panel and buys a continue with a rewarded ad. The
/// continue is granted as soon as the ad is asked for; it does not wait for the reward. Whether that
/// ad is still on screen is tracked, so the board can play its clearing once the player sees it again.
/// </summary>
public sealed class GameOverAds : Behaviour
{
    public countDown _countdown = null!;
    public GameObject _gameoverpanel = null!;
    public float lastChanceSeconds = 3f;
    public GameObject? lastChanceGameObject;
    public Button? lastChanceButton;
    public RectTransform? maskImage;
    public float maskSize;
    public bool isWatching;

    /// <summary>Raised when a continue is granted.</summary>
    public event Action LastChanceComplete = delegate { };

    /// <summary>Raised when the ad a continue was asked with has closed (or could not be shown).</summary>
    public event Action ContinueAdClosed = delegate { };

    /// <summary>Whether the ad a continue was asked with is still on screen.</summary>
    public bool IsContinueAdOpen { get; private set; }

    private IAdMediationSdk? ads;

    protected override void Awake()
    {
        if (maskImage is not null) maskSize = maskImage.sizeDelta.x;
        // Subscribed for the object's whole life: the panel is hidden while the ad plays.
        ads = PlatformServices.Ads;
        ads.Rewarded.Hidden += OnRewardedClosed;
        ads.Rewarded.DisplayFailed += OnRewardedDisplayFailed;
    }

    protected override void OnDestroy()
    {
        if (ads is null) return;
        ads.Rewarded.Hidden -= OnRewardedClosed;
        ads.Rewarded.DisplayFailed -= OnRewardedDisplayFailed;
    }

    protected override void OnEnable() => lastChanceGameObject?.SetActive(false);

    /// <summary>Opens the countdown panel.</summary>
    public void LastChance()
    {
        _gameoverpanel.SetActive(true);
        _countdown.iswatchedAdd = false;
    }

    public void OnWatchAdsClick()
    {
        Debug.Log("Watcch ads button clicked 1");
        isWatching = true;
        StopAllCoroutines();
        if (!NoAdNotice.RewardedReady()) return;
        // Without the ad component no ad is shown, so nothing is granted.
        if (HomeScreen.instance is not { } home) return;
        IsContinueAdOpen = true;
        home.ShowRewardedAd();
        success();
    }

    /// <summary>Grants the continue asked for.</summary>
    public void success()
    {
        if (!isWatching) return;
        lastChanceGameObject?.SetActive(false);
        LastChanceComplete();
        _countdown.iswatchedAdd = true;
        _countdown.countDownStartValue = countDown.StartSeconds;
        isWatching = false;
        _gameoverpanel.SetActive(false);
    }

    public void failure() { }

    private void OnRewardedDisplayFailed(string adUnitId, AdErrorCode code) => OnRewardedClosed(adUnitId);

    private void OnRewardedClosed(string adUnitId)
    {
        if (!IsContinueAdOpen || adUnitId != HomeScreen.RewardedAdUnitId) return;
        IsContinueAdOpen = false;
        ContinueAdClosed();
    }

    public void Skip() => lastChanceGameObject?.SetActive(false);

    public void OnTimerOver() => lastChanceGameObject?.SetActive(false);

    public void OnTimerOverSecond()
    {
        _gameoverpanel.SetActive(true);
        _countdown.TimerScript();
    }

    /// <summary>Runs the last-chance bar down over <see cref="lastChanceSeconds"/>.</summary>
    public void StartTimer()
    {
        if (lastChanceButton is not null) lastChanceButton.interactable = true;
        StartCoroutine(LastChanceBar());
    }

    private IEnumerator LastChanceBar()
    {
        var left = lastChanceSeconds;
        while (left > 0)
        {
            yield return null;
            left -= Time.deltaTime;
            if (maskImage is not null) maskImage.sizeDelta = new Vector2(Mathf.Max(0, left) / lastChanceSeconds * maskSize, maskImage.sizeDelta.y);
        }
        yield return new WaitForSeconds(0.1f);
        OnTimerOver();
    }

    public void OnAdReady(string placementId) { }

    public void OnAdStarted(string placementId) { }

    public void OnAdError(string message) => Debug.LogError(message);
}
