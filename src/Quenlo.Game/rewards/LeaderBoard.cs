using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The title's ids issued by the games service.</summary>
public static class GPGSIds
{
    /// <summary>The best-score leaderboard.</summary>
    public static readonly string leaderboard_top_score = "CgkIxq7Z3ZkQEAIQAQ";
}

/// <summary>
/// The games service on the menu: signs the player in when created, uploads the stored best score and opens
/// the service's leaderboard and achievements screens from two buttons.
/// </summary>
public sealed class LeaderBoard : Behaviour
{
    public const string ScoreKey = "Score";
    public const float UploadDelaySeconds = 3f;
    public const string LeaderboardOfflineToast = "Internet Not connected :(";
    public const string AchievementsOfflineToast = "Interne Not connected :(";

    /// <summary>The leaderboard the best score goes to; a setting.</summary>
    public string leaderboardId = GPGSIds.leaderboard_top_score;

    /// <summary>The probe whose last answer tells whether the device is online; none counts as online.</summary>
    public InternetChecking? connectivity;

    private static IGamesService Games => PlatformServices.Games;

    private bool Online => connectivity is null || connectivity.IsConnected;

    protected override void Awake() => SignInPlayGames();

    public void SignInPlayGames()
    {
        if (Games.IsAuthenticated)
        {
            ScheduleUpload();
            return;
        }
        Games.Authenticate(success =>
        {
            // The component may be gone by the time a slow sign-in answers.
            if (success && IsAlive) ScheduleUpload();
        });
    }

    public void UploadProgress()
    {
        if (Games.IsAuthenticated) Games.ReportScore(PlayerPrefs.GetInt(ScoreKey), leaderboardId, _ => { });
    }

    public void ShowLeaderBoard() => OpenScreen(LeaderboardOfflineToast, () => Games.ShowLeaderboardUI(leaderboardId));

    public void ShowAchievement() => OpenScreen(AchievementsOfflineToast, Games.ShowAchievementsUI);

    // Real time, so a paused game still uploads.
    private void ScheduleUpload() => Invoke(nameof(UploadProgress), UploadDelaySeconds, TimeMode.Unscaled);

    private void OpenScreen(string offlineToast, Action open)
    {
        if (!Online)
        {
            Toast_Playfab.Instance?.ShowAndroidToastMessage(offlineToast, ToastUIController.ToastKind);
            return;
        }
        // Signed out: a sign-in starts, and the screen waits for the next press.
        if (Games.IsAuthenticated) open();
        else Games.Authenticate(_ => { });
    }
}
