namespace Quenlo.Game.Content;

/// <summary>One achievement of the games service, unlocked once the player's best score reaches <see cref="BestScore"/>.</summary>
public sealed record Achievement(string Title, string Description, int BestScore)
{
    /// <summary>Whether a player whose best score is <paramref name="bestScore"/> has earned it.</summary>
    public bool IsUnlockedBy(int bestScore) => bestScore >= BestScore;
}

/// <summary>The title's authored achievements, easiest first.</summary>
public static class Achievements
{
    public static readonly Achievement[] All =
    [
        new("First Steps", "Reach a best score of 100", 100),
        new("Chain Reaction", "Reach a best score of 500", 500),
        new("Dice Master", "Reach a best score of 2,000", 2000),
        new("High Roller", "Reach a best score of 5,000", 5000),
    ];
}
