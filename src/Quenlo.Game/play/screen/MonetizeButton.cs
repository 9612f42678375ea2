using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The buy controls of an item: pay its coin price, or watch rewarded ads towards an ad price (each
/// completed ad counts one), or watch an ad for coins. The coin control is out of reach while the
/// balance falls short, and a purchase the balance cannot cover is refused.
/// </summary>
public sealed class MonetizeButton : Behaviour
{
    /// <summary>Coins paid for one ad watched for coins.</summary>
    public const int AdsReward = 25;

    public BoostersPanel? _boosterPanel;
    public GameObject? loading;
    public PriceLabel? priceLabel;
    public Button? buyButton;
    public Button? watchAdsButton;
    public BoosterPreset? preset;
    public bool isWatchAdsClicked;
    public bool isGetCoinsClicked;

    /// <summary>Raised when the item is paid for.</summary>
    public event Action PurchaseComplete = delegate { };

    private IAdMediationSdk? sdk;

    public string Item { get; set; } = "";
    public Price Price { get; set; } = new();

    /// <summary>Ads watched so far towards <see cref="Item"/>.</summary>
    public int PurchaseProgress
    {
        get => UserProgress.Current.GetItemPurchaseProgress(Item);
        set => UserProgress.Current.SetItemPurchaseProgress(Item, value);
    }

    public bool IsPurchased => preset is not null && BoostersController.Instance.IsBoosterPurchased(preset);

    protected override void Awake()
    {
        sdk = PlatformServices.Ads;
        sdk.Rewarded.RewardReceived += OnRewardReceived;
        sdk.Rewarded.Hidden += OnRewardedHidden;
        UserProgress.Current.ProgressUpdate += UpdateButtons;
    }

    protected override void OnEnable() => UpdateButtons();

    protected override void OnDestroy()
    {
        UserProgress.Current.ProgressUpdate -= UpdateButtons;
        if (sdk is null) return;
        sdk.Rewarded.RewardReceived -= OnRewardReceived;
        sdk.Rewarded.Hidden -= OnRewardedHidden;
    }

    public void SetPrice(string item, Price price)
    {
        Item = item;
        Price = price;
        UpdateButtons();
        if (PurchaseProgress >= price.value) PurchaseComplete();
    }

    public void UpdateButtons()
    {
        var paysCoins = Price.type == PriceType.Coins;
        var affordable = paysCoins && UserProgress.Current.Coins >= Price.value;
        if (!affordable) loading?.SetActive(false);
        if (buyButton is not null)
        {
            buyButton.gameObject.SetActive(paysCoins);
            buyButton.interactable = affordable;
        }
        watchAdsButton?.gameObject.SetActive(!paysCoins);
    }

    /// <summary>Pays the coin price.</summary>
    public void OnBuyClick()
    {
        var progress = UserProgress.Current;
        if (progress.Coins < Price.value)
        {
            Debug.LogWarning($"Not enough coins for {Item}: {progress.Coins} of {Price.value}");
            return;
        }
        progress.Coins -= Price.value;
        PurchaseComplete();
    }

    /// <summary>Shows a rewarded ad that counts towards the ad price once its reward arrives.</summary>
    public void OnWatchAdsClick()
    {
        Debug.Log("Watcch ads button clicked AdsClicked ");
        // Only an ad actually shown may complete the purchase; a later ad of another control must not.
        isWatchAdsClicked = ShowRewardedAd();
    }

    public void succesAdsClicked()
    {
        isWatchAdsClicked = false;
        PurchaseProgress++;
        if (PurchaseProgress >= Price.value) PurchaseComplete();
        UpdateButtons();
        if (preset is not null) BoostersController.Instance.OnBoosterPurchased(preset);
    }

    /// <summary>Shows a rewarded ad that pays <see cref="AdsReward"/> coins once its reward arrives.</summary>
    public void OnGetCoinsClick()
    {
        Debug.Log("Watcch ads button clicked with coins");
        isGetCoinsClicked = ShowRewardedAd();
    }

    public void successCoinsClicked()
    {
        isGetCoinsClicked = false;
        UserProgress.Current.Coins += AdsReward;
        UpdateButtons();
    }

    public void OnAdReady(string placementId)
    {
        if (placementId == PlacementId.RewardedVideo) UpdateButtons();
    }

    public void OnAdError(string message) => Debug.LogError(message);

    public void OnAdStarted(string placementId) { }

    public void failure() { }

    public void skip() { }

    public void Unkown() { }

    private static bool ShowRewardedAd()
    {
        if (HomeScreen.instance is not { } ads || !NoAdNotice.RewardedReady()) return false;
        ads.ShowRewardedAd();
        return true;
    }

    private void OnRewardReceived(string adUnitId)
    {
        if (isWatchAdsClicked) succesAdsClicked();
        else if (isGetCoinsClicked) successCoinsClicked();
    }

    // An ad closed before its reward leaves nothing pending for a later ad to complete.
    private void OnRewardedHidden(string adUnitId) => isWatchAdsClicked = isGetCoinsClicked = false;
}
