using System.Globalization;

namespace Quenlo.Desktop.Automation;

/// <summary>
/// One line naming everything a settled move leaves behind: the game, its board and tray, score, best,
/// the game-over flag, coins and owned items. The automatic player writes it from the live game; a
/// kill test writes it from the stored records, and the two must agree.
/// </summary>
public static class SettledGame
{
    /// <summary>The line for the given parts (the board column by column, bottom row first).</summary>
    public static string Describe(string gameId, IEnumerable<int> board, IEnumerable<int> tray, int score, int best, bool over,
        int coins, IEnumerable<string> items) =>
        string.Join(" ", [
            gameId,
            "board=" + string.Join(",", board),
            "tray=" + string.Join(",", tray),
            "score=" + score.ToString(CultureInfo.InvariantCulture),
            "best=" + best.ToString(CultureInfo.InvariantCulture),
            "over=" + (over ? "1" : "0"),
            "coins=" + coins.ToString(CultureInfo.InvariantCulture),
            "items=" + string.Join(",", items),
        ]);
}
