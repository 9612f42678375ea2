/*
 * Checks when scheduled reminders fire and where they appear. Time comes from a fake clock that
 * moves only when a test advances it, and the service gets the engine's main thread, so a due
 * reminder shows its effect after a frame is stepped. An optional delegate plays the desktop's
 * notifier, and its answer decides whether the in-game toast is used instead. Each test therefore
 * schedules, advances the clock, steps the host and then looks at both outputs.
 */
using Microsoft.Extensions.Time.Testing;
using Quenlo.Desktop.Notifications;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Tests;

/// <summary>Reminders shown while the game runs, on a hand-moved local clock.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
    private readonly List<(string Title, string Text)> _desktopShown = [];
    private ToastUI_Playfab _toast = null!;

    public DesktopNotificationsTests() =>
        _host.LoadScene("MainUI", () => _toast = ShellPanels.Messages(GameUi.RootCanvas("Canvas")).ToastUIController!.toastUI!);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null builds a service with no desktop notifier; true and false build one that records the
    /// call and then returns that answer, where false means the notification was not shown.
    /// </summary>
    private DesktopNotifications Service(bool? desktopAnswers)
    {
        Func<string, string, bool>? desktop = null;
        if (desktopAnswers is { } answer)
        {
            desktop = (title, text) =>
            {
                _desktopShown.Add((title, text));
                return answer;
            };
        }
        var service = new DesktopNotifications(_clock, _host.Engine.MainThread, desktop);
        service.RegisterNotificationChannel(NotificationManager.Channel);
        return service;
    }

    /// <summary>
    /// Counted from the fake clock's present time, so a negative number gives a time already past.
    /// </summary>
    private ScheduledNotification InMinutes(double minutes) =>
        new("channel_id", "Let's Play", "Its Perfect Time to Play", "icon_small", "icon_large", _clock.GetLocalNow().AddMinutes(minutes));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(null, true)]
    public void A_reminder_fires_at_its_time_through_the_desktop_or_else_as_a_toast(bool? desktopAnswers, bool toast)
    {
        using var service = Service(desktopAnswers);
        service.SendNotification(InMinutes(45));

        // Stops at 44:59, where nothing may have fired; the single second added next reaches 45:00
        // exactly.
        _clock.Advance(TimeSpan.FromMinutes(45) - TimeSpan.FromSeconds(1));
        _host.Step();
        Assert.Empty(_desktopShown);
        Assert.False(_toast.gameObject.activeSelf);

        _clock.Advance(TimeSpan.FromSeconds(1));
        _host.StepWhenQueued();
        // With an answer of false the text is recorded here and also shown as a toast, because the
        // desktop is tried first.
        Assert.Equal(desktopAnswers is null ? [] : [("Let's Play", "Its Perfect Time to Play")], _desktopShown);
        Assert.Equal(toast, _toast.gameObject.activeSelf);
        if (toast) Assert.Equal("Let's Play: Its Perfect Time to Play", _toast._infoMessage!.text);
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void Cancelling_drops_what_is_pending_and_a_past_time_fires_at_once()
    {
        using var service = Service(desktopAnswers: true);
        service.SendNotification(InMinutes(45));
        service.CancelAllScheduledNotifications();
        // Goes well beyond the 45 minutes, so a reminder that survived the cancel would have
        // fired.
        _clock.Advance(TimeSpan.FromHours(2));
        _host.Step();
        Assert.Empty(_desktopShown);

        service.SendNotification(InMinutes(-5));
        _host.StepWhenQueued();
        Assert.Single(_desktopShown);
    }
}
