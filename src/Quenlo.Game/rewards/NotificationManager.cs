using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// Schedules the reminder of the rotation each time the game starts, replacing the one still pending, so a
/// player back within <see cref="ReminderMinutes"/> never sees it.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string NotificationNumberKey = "NotificationNumber";
    public const int ReminderMinutes = 45;
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";

    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", 3, "Generic notifications");

    /// <summary>The rotation by stored value: the reminder (null for none) and the value stored afterwards.</summary>
    private static readonly (string Title, string Text)?[] Rotation =
    [
        ("Let's Play", "Its Perfect Time to Play"),
        null,
        ("Let's Have Fun", "You are Missing a lot of Fun"),
        ("Come back!!!", "New League Just Begun"),
        ("New Gift Unlocked", "Spin Now To Get Free Cash"),
    ];

    protected override void Start()
    {
        var notifications = PlatformServices.Notifications;
        notifications.CancelAllScheduledNotifications();
        notifications.RegisterNotificationChannel(Channel);

        var number = PlayerPrefs.GetInt(NotificationNumberKey);
        // A value outside the rotation schedules nothing and stays.
        if (number < 0 || number >= Rotation.Length) return;
        if (Rotation[number] is var (title, text)) SendNotification(title, text, ReminderMinutes);
        PlayerPrefs.SetInt(NotificationNumberKey, (number + 1) % Rotation.Length);
        PlayerPrefs.Save();
    }

    /// <summary>Schedules one notification on the channel, to fire <paramref name="time"/> minutes from now on the device's clock.</summary>
    public void SendNotification(string title, string text, int time) =>
        PlatformServices.Notifications.SendNotification(new ScheduledNotification(
            Channel.Id, title, text, SmallIcon, LargeIcon, PlatformServices.Clock.GetLocalNow().AddMinutes(time)));
}
