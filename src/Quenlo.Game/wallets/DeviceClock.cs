using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The device's local date and time, from the platform's wall clock and its time zone.</summary>
internal static class DeviceClock
{
    /// <summary>The device's local date and time now.</summary>
    public static DateTime LocalNow => ToLocal(PlatformServices.Clock.GetUtcNow());

    /// <summary>An instant as the device's local date and time.</summary>
    public static DateTime ToLocal(DateTimeOffset instant) => TimeZoneInfo.ConvertTime(instant, PlatformServices.Clock.LocalTimeZone).DateTime;
}
