using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The device's notification service: what is pending survives the game's restarts, as on a phone.</summary>
public sealed class FakeNotifications : INotificationService
{
    public List<ScheduledNotification> Pending { get; } = [];
    public List<NotificationChannel> Channels { get; } = [];
    public int Cancels { get; private set; }

    public void CancelAllScheduledNotifications()
    {
        Cancels++;
        Pending.Clear();
    }

    public void RegisterNotificationChannel(NotificationChannel channel) => Channels.Add(channel);

    public void SendNotification(ScheduledNotification notification) => Pending.Add(notification);
}

/// <summary>A games service whose sign-ins answer when the test says so.</summary>
public sealed class FakeGamesService : IGamesService
{
    private readonly List<Action<bool>> _signIns = [];

    public bool IsAuthenticated { get; set; }
    public int SignInsStarted { get; private set; }
    public List<(int Score, string Board)> Reports { get; } = [];
    public List<string> Opened { get; } = [];

    public void Authenticate(Action<bool> onComplete)
    {
        SignInsStarted++;
        _signIns.Add(onComplete);
    }

    public void AnswerSignIns(bool success)
    {
        IsAuthenticated = success;
        foreach (var answer in _signIns.ToList()) answer(success);
        _signIns.Clear();
    }

    public void ReportScore(int score, string leaderboardId, Action<bool> onComplete)
    {
        Reports.Add((score, leaderboardId));
        onComplete(true);
    }

    public void ShowLeaderboardUI(string leaderboardId) => Opened.Add("leaderboard " + leaderboardId);

    public void ShowAchievementsUI() => Opened.Add("achievements");
}

/// <summary>Stands in for the connectivity probe's last answer, which only a fetch sets in the game.</summary>
public static class ProbeAnswer
{
    public static void Set(InternetChecking probe, bool connected) =>
        typeof(InternetChecking).GetProperty(nameof(InternetChecking.IsConnected))!.SetValue(probe, connected);
}
