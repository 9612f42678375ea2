/*
 * Checks what the board does with the stored game when the play scene starts: begin anew, resume,
 * resume in part, or set unreadable text aside. Tests put a state under the game's key first,
 * through Store or as raw text, because Start loads the scene and reads it. They then compare the
 * live board and tray with the expected outcome, and in several cases with what was written back.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

public sealed class BoardStartTests : BoardFixture
{
    [Fact]
    public void A_fresh_board_begins_a_new_game_and_stores_it_at_once()
    {
        Start();
        Assert.Equal(0, Board.gameState!.Score);
        Assert.InRange(Tray.bricks.Count, 1, 2);
        Assert.All(TrayNumbers, n => Assert.InRange(n, 1, 6));
        Assert.Equal(TrayNumbers.Distinct().Count(), TrayNumbers.Length);
        var stored = Stored();
        Assert.Equal(25, stored.field.Length);
        Assert.Equal(TrayNumbers, stored.nextBricks);
        Assert.Equal(GameId, UserProgress.Current.CurrentGameId);
    }

    [Fact]
    public void A_stored_game_resumes_with_its_board_tray_and_score()
    {
        // Rows are given from the top while y counts from the bottom, so the 1 in the first row is
        // cell (0, 4) and the last row's 4 is (2, 0).
        Store(["1....", ".....", ".....", ".....", "..4.3"], [4, 4], score: 17);
        Start();
        Assert.Equal(1, At(0, 4));
        Assert.Equal(4, At(2, 0));
        Assert.Equal(3, At(4, 0));
        Assert.Equal([4, 4], TrayNumbers);
        Assert.Equal(17, Board.gameState!.Score);
    }

    [Fact]
    public void A_game_over_state_starts_a_new_game_keeping_best_score_and_theme()
    {
        // The first field entry is cell (0, 0). Its 1 must be gone after the start, while topScore
        // 30 and the theme carry over.
        PlayerPrefs.SetString(GameId, """{"score":9,"topScore":30,"field":[1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"nextBricks":[2],"isGameOver":true,"themeId":"Dark"}""");
        Start();
        Assert.Equal(0, Board.gameState!.Score);
        Assert.Equal(30, Board.gameState.TopScore);
        Assert.Equal("Dark", Board.gameState.ThemeId);
        Assert.Equal(0, At(0, 0));
        Assert.Equal(25, Stored().field.Length);
    }

    [Fact]
    public void A_stored_board_without_tray_keeps_its_dice_and_deals_afresh_with_score_zero()
    {
        // An empty tray means the stored score of 12 is dropped although the dice stay.
        Store(["1....", ".....", ".....", ".....", "....."], [], score: 12);
        Start();
        Assert.Equal(1, At(0, 4));
        Assert.Equal(0, Board.gameState!.Score);
        Assert.NotEmpty(Tray.bricks);
    }

    [Fact]
    public void A_stored_pair_on_a_board_without_a_free_adjacent_pair_resumes_only_the_first_die()
    {
        // The six free cells have dice or the border on all four sides, so a single die fits but a
        // pair does not.
        Store(["1.1.1", "11111", "1.1.1", "11111", "1.1.1"], [5, 6]);
        Start();
        Assert.Equal([5], TrayNumbers);
    }

    [Fact]
    public void Dealing_uses_every_number_and_never_repeats_a_number_in_a_pair()
    {
        Start();
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // Clears the previous deal first, so TrayNumbers holds just the new dice.
            Board.OnClearGame();
            Board.SpawnNextBricks(null);
            var numbers = TrayNumbers;
            Assert.Equal(numbers.Distinct().Count(), numbers.Length);
            seen.UnionWith(numbers);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], seen.Order());
    }

    [Fact]
    public void Unreadable_stored_game_is_kept_aside_and_a_new_game_starts()
    {
        // Registered before Start, since the error is logged while the scene loads.
        var unreadable = Host.ExpectError($"Stored GameState under \"{GameId}\" is unreadable");
        PlayerPrefs.SetString(GameId, "{broken");
        Start();
        // The bad text moves to a side key because the new game is saved over the main one.
        Assert.Equal("{broken", PlayerPrefs.GetString(GameId + ".corrupt"));
        Assert.Equal(25, Stored().field.Length);
        Assert.Equal(1, unreadable.Count);
    }
}
