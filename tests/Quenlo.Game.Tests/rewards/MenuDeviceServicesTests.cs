/*
 * Checks that the real menu scene schedules the reminder and connects the leaderboard and
 * achievements buttons, with fakes in place of the device's notification and games services. The
 * constructor installs the fakes first; each test then calls OpenMenu, which loads the scene and
 * waits until StartupPanel is gone.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The device services as the real menu builds them.</summary>
public sealed class MenuDeviceServicesTests : GameFixture
{
    private readonly UiDriver _ui;
    private readonly FakeNotifications _notifications = new();
    private readonly FakeGamesService _games = new() { IsAuthenticated = true };

    public MenuDeviceServicesTests()
    {
        _ui = new UiDriver(Host);
        PlatformServices.Notifications = _notifications;
        PlatformServices.Games = _games;
        GameContent.Register(Engine);
    }

    private void OpenMenu()
    {
        Engine.LoadSceneNow(MenuScene.Name);
        Host.Step();
        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
    }

    [Fact]
    public void Returning_to_the_menu_does_not_advance_the_reminder_rotation_again()
    {
        OpenMenu();
        // A second scheduling run would store 2, cancel once more and leave no reminder, since the
        // step for stored value 1 is silent.
        OpenMenu();
        Assert.Equal(1, PlayerPrefs.GetInt(NotificationManager.NotificationNumberKey));
        Assert.Equal(1, _notifications.Cancels);
        Assert.Equal("Let's Play", Assert.Single(_notifications.Pending).Title);
    }

    [Fact]
    public void The_buttons_ask_the_probe_first_then_open_the_service_screens()
    {
        OpenMenu();
        // No probe has answered yet: offline.
        _ui.Click("LeaderboardButton");
        Assert.Equal("Internet Not connected :(", _ui.Text("MenuCanvas/Messages/Toast/Message"));
        Assert.Empty(_games.Opened);

        // Answers the scene's own probe, so the same button that only showed a toast now opens its
        // screen.
        ProbeAnswer.Set(EngineObject.FindObjectOfType<InternetChecking>()!, true);
        _ui.Click("LeaderboardButton");
        _ui.Click("AchievementsButton");
        Assert.Equal(["leaderboard " + GPGSIds.leaderboard_top_score, "achievements"], _games.Opened);
    }
}
