using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Notifications;

/// <summary>
/// Local notifications while the game runs (minimised or behind other windows): each fires at its time on
/// <see cref="TimeProvider"/>'s local clock, through the desktop's notification service when there is one,
/// else as an in-game toast. Nothing outlives the process, so nothing shows once the game has quit.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    private readonly TimeProvider _clock;
    private readonly IMainThreadDispatcher _mainThread;
    private readonly Func<string, string, bool>? _desktop;
    private readonly Dictionary<ScheduledNotification, ITimer> _pending = [];
    private readonly Dictionary<string, NotificationChannel> _channels = [];

    /// <param name="clock">The local clock the fire times are counted on.</param>
    /// <param name="mainThread">Where a due notification is shown.</param>
    /// <param name="desktop">Shows one through the desktop, answering whether it could; null when the desktop has none.</param>
    public DesktopNotifications(TimeProvider clock, IMainThreadDispatcher mainThread, Func<string, string, bool>? desktop)
    {
        _clock = clock;
        _mainThread = mainThread;
        _desktop = desktop;
    }

    /// <summary>The desktop form for this machine: notify-send when it is on PATH, else toasts.</summary>
    public static DesktopNotifications ForThisMachine(IMainThreadDispatcher mainThread) =>
        new(TimeProvider.System, mainThread, NotifySend.Find(Environment.GetEnvironmentVariable("PATH")) is { } tool ? NotifySend.Through(tool) : null);

    /// <summary>The notifications scheduled and not yet shown.</summary>
    public IReadOnlyCollection<ScheduledNotification> Pending => _pending.Keys;

    public void CancelAllScheduledNotifications()
    {
        foreach (var timer in _pending.Values) timer.Dispose();
        _pending.Clear();
    }

    public void RegisterNotificationChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void SendNotification(ScheduledNotification notification)
    {
        if (!_channels.ContainsKey(notification.ChannelId)) Debug.LogWarning($"Notification \"{notification.Title}\" is on unregistered channel {notification.ChannelId}.");
        var due = notification.FireTime - _clock.GetLocalNow();
        if (due < TimeSpan.Zero) due = TimeSpan.Zero;
        _pending.Remove(notification, out var replaced);
        replaced?.Dispose();
        _pending[notification] = _clock.CreateTimer(_ => _mainThread.Post(() => Fire(notification)), null, due, Timeout.InfiniteTimeSpan);
    }

    private void Fire(ScheduledNotification notification)
    {
        // A cancel may have raced the timer to the main thread.
        if (!_pending.Remove(notification, out var timer)) return;
        timer.Dispose();
        if (_desktop?.Invoke(notification.Title, notification.Text) == true) return;
        if (Toast_Playfab.Instance is { } toasts) toasts.ShowAndroidToastMessage($"{notification.Title}: {notification.Text}", ToastUIController.ToastKind);
        else Debug.Log($"Notification with nowhere to show it: {notification.Title}");
    }

    /// <summary>Stops every pending timer.</summary>
    public void Dispose() => CancelAllScheduledNotifications();
}
