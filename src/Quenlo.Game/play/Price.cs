namespace Quenlo.Game;

/// <summary>What an item costs.</summary>
public enum PriceType
{
    Coins = 0,
    Ads = 1,
}

/// <summary>A price: a kind and an amount; 0 is free.</summary>
[Serializable]
public sealed class Price
{
    public PriceType type;
    public int value;
}
