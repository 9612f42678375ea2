namespace Quenlo.Game;

/// <summary>Starting a game always begins from a fresh board.</summary>
public static class FreshGame
{
    /// <summary>Resets and saves the current game's state, then saves the progress.</summary>
    public static void Make()
    {
        var progress = UserProgress.Current;
        var id = progress.currentGameId;
        if (progress.GetGameState<GameState>(id) is { } state)
        {
            state.Reset();
            progress.SaveGameState(id);
        }
        progress.Save();
    }
}
