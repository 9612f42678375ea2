namespace Quenlo.Game;

/// <summary>The board's sound effects.</summary>
public enum SoundId
{
    Click = 0,
    Landing = 1,
    Merging = 2,
    Destroying = 3,
}

/// <summary>One entry of a board's sound collection.</summary>
[Serializable]
public sealed class SoundItem
{
    public SoundId soundId;
    public PlaySfx? source;
}
