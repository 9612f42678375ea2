using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The game-over screen: opens the countdown panel and buys a continue with a rewarded ad. The
/// continue is granted as soon as the ad is asked for; it does not wait for the reward.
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

    protected override void Awake()
    {
        if (maskImage is not null) maskSize = maskImage.sizeDelta.x;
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
        if (HomeScreen.instance is not { } ads) return;
        ads.ShowRewardedAd();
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
