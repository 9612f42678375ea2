namespace Quenlo.Game;

/// <summary>What a booster does when executed.</summary>
public enum BoosterType
{
    /// <summary>The hammer: removes one die.</summary>
    ClearBrick = 1,
}
