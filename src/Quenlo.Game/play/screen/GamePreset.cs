using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>One game on offer. Its <see cref="name"/> is the game id.</summary>
public sealed class GamePreset
{
    public string name = "";

    /// <summary>Free when below 1; otherwise locked until bought.</summary>
    public Price price = new();
    public Template<BaseGameController> gamePrefab = null!;
    public LastChance lastChance = new();
    public BoosterPreset[] boosters = [];
}

/// <summary>The games in paging order.</summary>
public sealed class GamePresetsList
{
    public GamePreset[] presets = [];
}
