namespace Quenlo.Game.Platform;

/// <summary>A channel notifications are posted on; <see cref="Importance"/> 3 is the default level.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>One notification to show at <see cref="FireTime"/> (the device's local clock).</summary>
public sealed record ScheduledNotification(string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime);

/// <summary>The device's local notifications: the app's channels and the notifications it has scheduled.</summary>
public interface INotificationService
{
    /// <summary>Cancels every notification this app has scheduled and not yet shown.</summary>
    void CancelAllScheduledNotifications();

    /// <summary>Registers <paramref name="channel"/>, replacing one of the same id.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/>.</summary>
    void SendNotification(ScheduledNotification notification);
}

/// <summary>A device without notifications: nothing is scheduled.</summary>
public sealed class NoNotifications : INotificationService
{
    public void CancelAllScheduledNotifications() { }
    public void RegisterNotificationChannel(NotificationChannel channel) { }
    public void SendNotification(ScheduledNotification notification) => Engine.Debug.Log($"No notification service for \"{notification.Title}\"");
}
