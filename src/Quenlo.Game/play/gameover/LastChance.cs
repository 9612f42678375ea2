namespace Quenlo.Game;

/// <summary>Which clearing a continue performs.</summary>
public enum LastChanceType
{
    Numbers = 0,
    CrossLines = 1,
    LinesHorizontal = 2,
    LinesVertical = 3,
    Explosion = 4,
}

/// <summary>A game's continue rule: what part of the board a granted continue clears.</summary>
[Serializable]
public sealed class LastChance
{
    public LastChanceType LastChanceType = LastChanceType.Numbers;

    /// <summary>For <see cref="LastChanceType.Numbers"/>: dice showing this number or less go.</summary>
    public int MaxNumber = 4;

    /// <summary>For the line types: how many adjacent rows or columns go.</summary>
    public int LinesCount = 1;
}
