using System.Globalization;

namespace Quenlo.Sandbox;

/// <summary>A clock that starts at a chosen instant and then runs on at real speed, to see rollovers by hand.</summary>
public sealed class RunningClock(DateTimeOffset start, TimeProvider? underlying = null) : TimeProvider
{
    private readonly TimeProvider _underlying = underlying ?? System;
    private readonly TimeSpan _offset = start - (underlying ?? System).GetUtcNow();

    /// <inheritdoc />
    public override DateTimeOffset GetUtcNow() => _underlying.GetUtcNow() + _offset;

    /// <inheritdoc />
    public override long GetTimestamp() => _underlying.GetTimestamp();

    /// <inheritdoc />
    public override long TimestampFrequency => _underlying.TimestampFrequency;

    /// <summary>Reads "--clock" text: an ISO-8601 instant with an offset or "Z".</summary>
    public static bool TryParse(string text, out DateTimeOffset instant) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out instant);
}
