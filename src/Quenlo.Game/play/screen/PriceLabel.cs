using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>What is left to pay for an item: the price less its purchase progress, with a coin or an ad icon.</summary>
public sealed class PriceLabel : Behaviour
{
    public Text? priceText;
    public GameObject? coinIcon;
    public GameObject? adsIcon;

    public string Item { get; set; } = "";
    public Price Price { get; set; } = new();

    protected override void Awake() => UserProgress.Current.ProgressUpdate += UpdatePrice;

    protected override void OnDestroy() => UserProgress.Current.ProgressUpdate -= UpdatePrice;

    public void SetPrice(string item, Price price)
    {
        Item = item;
        Price = price;
        UpdatePrice();
    }

    public void UpdatePrice()
    {
        var left = Price.value - UserProgress.Current.GetItemPurchaseProgress(Item);
        if (priceText is not null) priceText.text = left.ToString(CultureInfo.InvariantCulture);
        coinIcon?.SetActive(Price.type == PriceType.Coins);
        adsIcon?.SetActive(Price.type == PriceType.Ads);
    }
}
