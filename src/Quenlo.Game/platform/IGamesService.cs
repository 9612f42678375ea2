namespace Quenlo.Game.Platform;

/// <summary>
/// The platform's games service: the local user's sign-in, score reports to a leaderboard and the service's
/// own leaderboard and achievements screens. Completions arrive on the main thread.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether the local user is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Starts a sign-in; <paramref name="onComplete"/> gets whether it succeeded.</summary>
    void Authenticate(Action<bool> onComplete);

    /// <summary>Reports <paramref name="score"/> to the leaderboard; <paramref name="onComplete"/> gets whether it was taken.</summary>
    void ReportScore(int score, string leaderboardId, Action<bool> onComplete);

    /// <summary>Opens the service's leaderboard screen for <paramref name="leaderboardId"/>.</summary>
    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>Opens the service's achievements screen.</summary>
    void ShowAchievementsUI();
}

/// <summary>A device without a games service: every sign-in fails.</summary>
public sealed class NoGamesService : IGamesService
{
    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> onComplete) => onComplete(false);
    public void ReportScore(int score, string leaderboardId, Action<bool> onComplete) => onComplete(false);
    public void ShowLeaderboardUI(string leaderboardId) { }
    public void ShowAchievementsUI() { }
}
