using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A booster kind offered with a game. Its <see cref="name"/> is its asset name.</summary>
public sealed class BoosterPreset
{
    public string name = "";
    public BoosterType Type = BoosterType.ClearBrick;
    public Sprite? Icon;
    public string Description = "";
    public Price Price = new();
    public int CountToBuy = 1;
}
