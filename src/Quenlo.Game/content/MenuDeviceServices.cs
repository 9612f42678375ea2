using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The menu's device-service components: the reminder scheduler (first menu of a run only, so a run
/// advances the rotation once), the database writer, and the games service with its two round buttons.
/// </summary>
public static class MenuDeviceServices
{
    private sealed class RemindersScheduled;

    /// <summary>Adds them to the menu's <paramref name="canvas"/>; the caller hands the returned component its connectivity probe.</summary>
    public static LeaderBoard Add(RectTransform canvas)
    {
        if (Instances.Get<RemindersScheduled>() is null)
        {
            new GameObject("NotificationManager", canvas).AddComponent<NotificationManager>();
            Instances.Set(new RemindersScheduled());
        }
        new GameObject("FireBaseDatabaseController", canvas).AddComponent<FireBaseDatabaseController>();
        var board = new GameObject("LeaderBoard", canvas).AddComponent<LeaderBoard>();
        var top = new Vector2(0.5f, 1);
        ShellPanels.IconButton("LeaderboardButton", canvas, top, new Vector2(-440, -250), 110, GamesArt.Trophy, Style.Panel, board.ShowLeaderBoard);
        ShellPanels.IconButton("AchievementsButton", canvas, top, new Vector2(440, -250), 110, GamesArt.Medal, Style.Panel, board.ShowAchievement);
        return board;
    }
}
