/*
 * Checks day stamps, ints that join the digits of month, day and year. A leading zero is lost, so
 * "01/05/2026" becomes 1052026, and text that is no date gives 0.
 */
namespace Quenlo.Game.Tests.wallets;

public sealed class DayStampTests
{
    [Theory]
    [InlineData("12/18/2025", 12182025)]
    [InlineData("01/05/2026", 1052026)]
    [InlineData("garbage", 0)]
    public void A_date_text_gives_its_joined_digits(string date, int stamp) => Assert.Equal(stamp, DayStamp.Of(date));

    /// <summary>
    /// Year has to outrank month and day, which plain int order would not respect.
    /// </summary>
    [Theory]
    [InlineData(1012027, 12312026, 1)] // January 1 after December 31, though the int is smaller
    [InlineData(1052026, 12182025, 1)]
    [InlineData(2012026, 1312026, 1)] // February 1 after January 31
    [InlineData(12242026, 12242026, 0)]
    [InlineData(12232026, 12242026, -1)]
    public void Stamps_compare_as_the_dates_they_encode(int a, int b, int sign) => Assert.Equal(sign, Math.Sign(DayStamp.Compare(a, b)));
}
