namespace Quenlo.Game.FortuneWheel;

/// <summary>What a wheel piece gives; only <see cref="Money"/> is credited.</summary>
public enum RewardEnum
{
    None = 0,
    Gold = 1,
    Life = 2,
    Energy = 3,
    Gem1 = 4,
    Gem2 = 5,
    Gem3 = 6,
    Gem4 = 7,
    Money = 8,
}
