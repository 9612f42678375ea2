using Quenlo.Engine;

namespace Quenlo.Game.FortuneWheel;

/// <summary>One piece of the wheel: its category, amount, draw threshold and looks.</summary>
public sealed class PieceFeatures
{
    public RewardEnum rewardCategory;
    public Color backgroundColor = Color.white;
    public Sprite? backgroundSprite;
    /// <summary>Replaced when the wheel is built by the icon of its category.</summary>
    public Sprite? rewardIcon;
    /// <summary>0 or less gives nothing.</summary>
    public int rewardAmount;
    /// <summary>Cumulative threshold in 0..100 of the controlled draw.</summary>
    public int rewardChance;
    public Sprite? confetiIcon;
}

/// <summary>The icon shown for a category.</summary>
public sealed class CategoryIcons
{
    public RewardEnum category;
    public Sprite? rewardIcon;
}
