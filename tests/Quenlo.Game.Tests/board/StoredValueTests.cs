/*
 * Starts the board on stored game and progress records whose JSON is readable but whose values are
 * out of range. Each theory row gives the storage key, the raw text and a fragment of the error
 * that must be logged once. The text has to be stored before Start, since loading happens there.
 * The last test holds the other side of the limits: values at the edge load unchanged and leave no
 * backup.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

/// <summary>Stored records the game could not have written are kept aside, logged, and replaced by defaults.</summary>
public sealed class StoredValueTests : BoardFixture
{
    /// <summary>
    /// Holds 24 zeros. The records put one die in front of it, which makes the 25 cells of a 5 by 5
    /// board.
    /// </summary>
    private const string Cells25 = "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";

    /// <summary>
    /// The snapshot row also has a field of one cell, yet the message expected is the one about the
    /// die, so the order of the checks matters here.
    /// </summary>
    public static TheoryData<string, string, string> Implausible => new()
    {
        { GameId, $$"""{"score":9,"topScore":30,"field":[1,2,3,4],"nextBricks":[2]}""", "a board of 4 cells, not 25" },
        { GameId, """{"score":9,"topScore":30,"field":null,"nextBricks":[2]}""", "field is null" },
        { GameId, $$"""{"score":9,"topScore":30,"field":[99,{{Cells25}}],"nextBricks":[2]}""", "a die numbered 99 in the board" },
        { GameId, $$"""{"score":9,"topScore":30,"field":[1,{{Cells25}}],"nextBricks":[2147483647]}""", "a die numbered 2147483647 in the tray" },
        { GameId, $$"""{"score":9,"topScore":30,"field":[1,{{Cells25}}],"nextBricks":[1,2,3]}""", "a tray of 3" },
        { GameId, $$"""{"score":2147483647,"topScore":2147483647,"field":[1,{{Cells25}}],"nextBricks":[2]}""", "score 2147483647" },
        { GameId, $$"""{"score":9,"topScore":30,"field":[1,{{Cells25}}],"nextBricks":[2],"fieldSaves":[{"score":1,"field":[-3],"nextBricks":[]}]}""", "undo snapshot: a die numbered -3" },
        { UserProgress.Key, """{"coins":-5}""", "coins -5" },
        { UserProgress.Key, """{"coins":2147483647}""", "coins 2147483647" },
        { UserProgress.Key, """{"coins":4,"purchaseInProgress":[{"item":"ClassicHammer","value":-1}]}""", "purchase progress -1" },
        { UserProgress.Key, """{"coins":4,"purchasedItems":null}""", "purchasedItems is null" },
    };

    [Theory]
    [MemberData(nameof(Implausible))]
    public void An_implausible_record_is_kept_aside_logged_and_the_game_goes_on_with_defaults(string key, string stored, string problem)
    {
        var logged = Host.ExpectError(problem);
        PlayerPrefs.SetString(key, stored);
        Start();

        Assert.Equal(1, logged.Count);
        Assert.Equal(stored, PlayerPrefs.GetString(key + ".corrupt"));
        Assert.Equal(0, Board.gameState!.Score);
        Assert.Equal(0, Board.gameState.TopScore);
        Assert.All(Rows(), row => Assert.Equal(".....", row));
        // A record is refused as a whole: the rows with 4 coins beside a bad purchase list still
        // end at 0, just as a top score of 30 is not rescued from a bad game record.
        Assert.Equal(0, UserProgress.Current.Coins);
    }

    [Fact]
    public void A_plausible_record_at_the_edges_is_taken_as_it_is()
    {
        // A billion is accepted for coins and top score, while the 2147483647 in the theory is
        // refused. A tray of two dice passes where a tray of three does not.
        PlayerPrefs.SetString(UserProgress.Key, """{"coins":1000000000}""");
        PlayerPrefs.SetString(GameId, $$"""{"score":0,"topScore":1000000000,"field":[7,{{Cells25}}],"nextBricks":[0,6]}""");
        Start();
        Assert.Equal(1_000_000_000, UserProgress.Current.Coins);
        // The first entry of the stored field is cell (0, 0).
        Assert.Equal(7, At(0, 0));
        Assert.Equal([0, 6], TrayNumbers);
        Assert.False(PlayerPrefs.HasKey(GameId + ".corrupt"));
    }
}
