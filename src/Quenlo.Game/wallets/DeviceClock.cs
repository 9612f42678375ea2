using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The device's wall clock and time zone, kept per engine: the system clock unless the composition root or
/// a test sets another (a device clock set forward, a pinned zone).
/// </summary>
public static class DeviceClock
{
    /// <summary>The clock; its <see cref="TimeProvider.LocalTimeZone"/> is the device's zone.</summary>
    public static TimeProvider Provider
    {
        get => Instances.Get<ClockSetting>()?.Clock ?? TimeProvider.System;
        set => Instances.Set(new ClockSetting(value));
    }

    /// <summary>The device's local date and time now.</summary>
    public static DateTime LocalNow => ToLocal(Provider.GetUtcNow());

    /// <summary>An instant as the device's local date and time.</summary>
    public static DateTime ToLocal(DateTimeOffset instant) => TimeZoneInfo.ConvertTime(instant, Provider.LocalTimeZone).DateTime;

    private sealed record ClockSetting(TimeProvider Clock);
}
