namespace Quenlo.Sandbox.Backend;

/// <summary>The server's UTC days and the reset periods of the title's statistics.</summary>
internal static class ServerCalendar
{
    private enum Period { Day, Week, Month }

    private static readonly Dictionary<string, Period> Statistics = new(StringComparer.Ordinal)
    {
        ["Daily"] = Period.Day,
        ["PlayerScore"] = Period.Week,
        ["Monthly"] = Period.Month,
    };

    /// <summary>The statistics the title defines.</summary>
    public static IEnumerable<string> StatisticNames => Statistics.Keys;

    public static bool IsStatistic(string? name) => name is not null && Statistics.ContainsKey(name);

    public static DateOnly Day(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    public static DateTimeOffset NextDay(DateTimeOffset now) => Midnight(Day(now).AddDays(1));

    /// <summary>The first day of the statistic's current period: the day, the week from Monday, or the month.</summary>
    public static DateOnly PeriodStart(string statistic, DateTimeOffset now)
    {
        var day = Day(now);
        return Statistics[statistic] switch
        {
            Period.Day => day,
            Period.Week => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)),
            _ => new DateOnly(day.Year, day.Month, 1),
        };
    }

    public static DateTimeOffset NextReset(string statistic, DateTimeOffset now) => PeriodEnd(statistic, PeriodStart(statistic, now));

    /// <summary>When the period that began on <paramref name="start"/> ends: the next period's first midnight.</summary>
    public static DateTimeOffset PeriodEnd(string statistic, DateOnly start) =>
        Midnight(Statistics[statistic] switch
        {
            Period.Day => start.AddDays(1),
            Period.Week => start.AddDays(7),
            _ => start.AddMonths(1),
        });

    private static DateTimeOffset Midnight(DateOnly day) => new(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
}
