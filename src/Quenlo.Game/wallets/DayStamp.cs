using System.Globalization;

namespace Quenlo.Game;

/// <summary>
/// A date as the int of its month, day and year digits joined (01/05/2026 gives 1052026). The ints do not
/// order like dates, so they are compared as the dates they encode.
/// </summary>
public static class DayStamp
{
    /// <summary>The stamp of a "MM/dd/yyyy" text; 0 for a text that is not one.</summary>
    public static int Of(string date)
    {
        var pieces = date.Split('/');
        return pieces.Length >= 3 && int.TryParse(pieces[0] + pieces[1] + pieces[2], NumberStyles.None, CultureInfo.InvariantCulture, out var stamp) ? stamp : 0;
    }

    /// <summary>Below 0 when <paramref name="a"/> is the earlier date, 0 for the same, above 0 when later.</summary>
    public static int Compare(int a, int b) => Key(a).CompareTo(Key(b));

    // Year, then month, then day: the last four digits, the rest, the two before the year.
    private static (int Year, int Month, int Day) Key(int stamp) => (stamp % 10_000, stamp / 1_000_000, stamp / 10_000 % 100);
}
