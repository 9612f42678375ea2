namespace Quenlo.Game.Tests.rewards;

/// <summary>A wall clock the test sets by hand, in UTC whatever the machine's zone.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
