namespace Quenlo.Game;

/// <summary>
/// What a stored record must hold to have come from the game: dice the game deals or merges into, a
/// tray it deals, and counts a player can reach (far enough below the int limit that adding to them
/// can never wrap). Nulls are refused before these checks run.
/// </summary>
internal static class StoredChecks
{
    /// <summary>The largest score, best score, coin balance or progress value taken as real.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>The largest number a die can show (an 8 explodes at once); tutorial dice show 0.</summary>
    public const int MaxNumber = GameController_Merged.MaxNumber;

    /// <summary>The most dice a tray holds.</summary>
    public const int MaxTrayCount = 2;

    /// <summary>Why <paramref name="state"/> cannot have been stored by the game, or null when it can.</summary>
    public static string? Problem(GameState state)
    {
        var problem = Problem(state.score, state.field, state.nextBricks) ?? Count("topScore", state.topScore);
        if (problem is not null) return problem;
        foreach (var save in state.fieldSaves)
            if (Problem(save.score, save.field, save.nextBricks) is { } inSave) return "undo snapshot: " + inSave;
        return null;
    }

    /// <summary>Why <paramref name="progress"/> cannot have been stored by the game, or null when it can.</summary>
    public static string? Problem(UserProgress progress)
    {
        foreach (var p in progress.purchaseInProgress)
            if (Count("purchase progress", p.value) is { } bad) return bad;
        return Count("coins", progress.coins);
    }

    private static string? Problem(int score, int[] field, int[] tray)
    {
        if (tray.Length > MaxTrayCount) return $"a tray of {tray.Length}";
        return Count("score", score) ?? Numbers("board", field) ?? Numbers("tray", tray);
    }

    private static string? Count(string what, int value) =>
        value is < 0 or > MaxCount ? $"{what} {value}" : null;

    private static string? Numbers(string where, int[] numbers)
    {
        foreach (var n in numbers)
            if (n is < 0 or > MaxNumber) return $"a die numbered {n} in the {where}";
        return null;
    }
}
