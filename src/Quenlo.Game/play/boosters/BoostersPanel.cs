using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The booster shop: one unit for coins or for a rewarded ad; a bought unit is selected at once.</summary>
public sealed class BoostersPanel : Panel
{
    public Image? icon;
    public Text? description;
    public PriceLabel? priceLabel;
    public Text? count;
    public int countHammer = 1;
    public MonetizeButton monetizeButton = null!;
    public BoosterPreset? preset;

    /// <summary>The item name of the booster on offer.</summary>
    public string Item { get; private set; } = "";

    protected override void Awake()
    {
        foreach (var button in hideButtons) button.onClick.AddListener(Hide);
    }

    protected override void Start() => monetizeButton.PurchaseComplete += OnPurchaseComplete;

    public void Init(BoosterPreset boosterPreset)
    {
        preset = boosterPreset;
        Show();
    }

    /// <summary>Opens the shop; a price already covered completes (and closes it) at once.</summary>
    public override void Show()
    {
        base.Show();
        UpdatePanel();
    }

    public void UpdatePanel()
    {
        if (preset is null) return;
        Item = UserProgress.Current.CurrentGameId + preset.name;
        Debug.Log("Preset name is : " + Item);
        if (icon is not null) icon.sprite = preset.Icon;
        if (count is not null) count.text = "x " + countHammer;
        if (description is not null) description.text = preset.Description;
        priceLabel?.SetPrice(Item, preset.Price);
        monetizeButton.SetPrice(Item, preset.Price);
    }

    /// <summary>The watch-an-ad control: the unit is granted as the ad is asked for.</summary>
    public void Hammer()
    {
        if (!NoAdNotice.RewardedReady()) return;
        if (HomeScreen.instance is not { } ads) return;
        ads.ShowRewardedAd();
        Success();
    }

    public void Success()
    {
        OnPurchaseComplete();
        Debug.Log("Get One Hammer");
    }

    public void OnPurchaseComplete()
    {
        if (preset is null) return;
        BoostersController.Instance.OnBoosterPurchased(preset);
        Hide();
    }

    public void Failure() { }

    public void Skip() { }

    public void Unknown_Ad() { }
}
