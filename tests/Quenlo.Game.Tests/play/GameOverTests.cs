/*
 * Plays the game-over flow on the full screen: a nearly full board is lost and the panel opens
 * with its countdown. A rewarded continue clears dice by the rule of the current game and goes on
 * with the same board. No thanks, or a countdown that runs out, leads to the results and from
 * there to a new game. A new game replaces the Selector object, so tests keep the old one to tell
 * whether the reload has happened.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class GameOverTests : PlayFixture
{
    /// <summary>
    /// Goes through Selector on each use, so it does not hold on to a countdown from before a
    /// reload.
    /// </summary>
    private countDown Countdown => Selector.gameOver._countdown;

    private string Seconds => Driver.Text(Root + "GameOver/Panel/Timer/Seconds");

    private void StartAndLose()
    {
        Store(NearlyFull, [5]);
        Start();
        LoseGame();
        // Checks the setup itself, so a board that was not lost fails here and not in a later,
        // less clear assertion.
        Assert.True(Current.gameState!.IsGameOver);
    }

    [Fact]
    public void Game_over_dims_the_board_and_opens_the_panel_over_a_blocker()
    {
        StartAndLose();
        Assert.True(Shown("GameOver/Panel"));
        Assert.True(Shown("FieldBlocker"));
        Assert.Equal("Middle", View);
        Assert.All(Selector.boosters, b => Assert.False(b.button.interactable));
    }

    [Fact]
    public void The_countdown_shows_10_at_first_turns_red_below_5_6_and_reloads_at_0()
    {
        StartAndLose();
        var before = Selector;
        Host.StepFrames(2);
        Assert.Equal("10", Seconds);
        Assert.NotEqual(countDown.WarningColor, Countdown.timerUI.color);

        Host.RunUntil(() => Countdown.countDownStartValue < 5.6f);
        // One more frame lets the colour follow the value.
        Host.Step();
        Assert.Equal(countDown.WarningColor, Countdown.timerUI.color);

        Host.RunUntil(() => Countdown.countDownStartValue <= F * 1.5f);
        Host.Step(); // reaches 0: the results, and a few seconds later the new game
        Assert.True(Shown("GameOver/Results"));
        // Brackets the reload: just before the wait is over the selector is still the old one, and
        // a few frames later it has been replaced.
        Host.Run(ResultsCard.AutoNewGameSeconds - 2 * F);
        Assert.Same(before, Selector);
        Host.Run(3 * F);
        Assert.NotSame(before, Selector);
        Host.Step();
        Assert.False(Current.gameState!.IsGameOver);
        Assert.Equal(0, Current.gameState.Score);
        Assert.False(Shown("GameOver"));
    }

    [Fact]
    public void No_thanks_shows_the_results_and_their_button_starts_a_new_game()
    {
        Coins = 7;
        Store(NearlyFull, [5], score: 40);
        Start();
        // The results show what was earned since the start, so 7 coins beforehand and 5 more must
        // read +5, not +12.
        Coins += 5; // earned while playing
        // Set above the score of 40, so that the two figures on the card cannot be mixed up
        // unnoticed.
        Current.gameState!.topScore = 90;
        LoseGame();
        var before = Selector;
        Click("GameOver/Panel/NoThanks");

        Assert.False(Shown("GameOver/Panel"));
        Assert.Equal(("40", "90", "+5"), (Driver.Text(Root + "GameOver/Results/Score"), Driver.Text(Root + "GameOver/Results/Best"), Driver.Text(Root + "GameOver/Results/Coins")));
        Click("GameOver/Results/PlayAgain");
        Host.Step();
        Assert.NotSame(before, Selector);
        Assert.Null(Current.field[0, 0]);
    }

    [Fact]
    public void A_continue_is_granted_as_the_ad_is_asked_for_and_clears_the_low_dice()
    {
        StartAndLose();
        // The ad has to be loaded before the click, because a continue without a ready ad grants
        // nothing.
        FillRewarded();
        Click("GameOver/Panel/Continue");

        Assert.Equal(HomeScreen.RewardedAdUnitId, Assert.Single(Ads.Shows).Unit);
        Assert.False(Shown("GameOver"));
        Assert.False(Shown("FieldBlocker"));
        // Classic clears every die of 3 or less.
        Assert.Equal([".....", ".4.4.", ".....", ".4.4.", "....5"], RowsOf(Current));
        Assert.False(Current.gameState!.IsGameOver);
        Host.Run(0.3f);
        Assert.Equal(("Big", 1f), (View, Time.timeScale));
        // The tray must hold dice again, or the player would have room on the board and nothing to
        // place.
        Assert.True(Current.nextBrickController.bricks.Count > 0);
    }

    [Fact]
    public void Without_a_ready_ad_the_continue_does_nothing_and_the_countdown_runs_on()
    {
        StartAndLose();
        Host.Run(1f);
        Click("GameOver/Panel/Continue");
        Host.Run(1f);

        Assert.Empty(Ads.Shows);
        Assert.True(Shown("GameOver/Panel"));
        // The flag is set by the click even though no ad was shown, so it does not prove that one
        // is running. The countdown goes on regardless, from 10 to 8 in two seconds.
        Assert.True(Selector.gameOver.isWatching);
        Assert.True(Current.gameState!.IsGameOver);
        Assert.Equal("8", Seconds);
    }

    [Fact]
    public void After_a_continue_the_next_game_over_counts_from_10_again_in_red()
    {
        StartAndLose();
        // Runs well below 5.6, so the text is red before the continue puts the value back to 10.
        Host.RunUntil(() => Countdown.countDownStartValue <= 3);
        FillRewarded();
        Click("GameOver/Panel/Continue");
        Assert.Equal(10f, Countdown.countDownStartValue);

        // Raises the second game over directly, without filling the board again.
        Selector.OnGameOver();
        Host.StepFrames(2);
        Assert.True(Shown("GameOver/Panel"));
        Assert.Equal("10", Seconds);
        // The continue resets the value but not the colour, so the new countdown shows its 10 in
        // red.
        Assert.Equal(countDown.WarningColor, Countdown.timerUI.color);
    }

    [Fact]
    public void A_continue_on_a_bought_board_clears_by_that_game_rule()
    {
        UserProgress.Current.OnItemPurchased(GamePresets.Grand);
        Store(["123123", "456456", "123123", "456456", "123123", "45645."], [5], gameId: GamePresets.Grand);
        Start();
        Page("Next");
        // Fills the last gap. The 5 meets just one other 5, at (4, 0), and a pair does not merge,
        // so the board stays full and the game is lost.
        Drop(new Vector2Int(5, 0));
        Host.Run(0.3f);
        Assert.True(Shown("GameOver/Panel"));

        FillRewarded();
        Click("GameOver/Panel/Continue");
        // This game clears the row and the column through (3, 3) whatever their numbers, so dice
        // of 3 or less survive elsewhere.
        Assert.Equal(["123.23", "456.56", "......", "456.56", "123.23", "456.55"], RowsOf(Current));
    }

    /// <summary>
    /// Draws the board as the tests write it, top row first: with five rows, text row 0 is y = 4.
    /// Empty cells become dots. The digit is made by adding to '0', so it reads correctly only for
    /// numbers from 0 to 9.
    /// </summary>
    private static string[] RowsOf(GameController_Merged board)
    {
        var (w, h) = (board.bricksCount.x, board.bricksCount.y);
        return [.. Enumerable.Range(0, h).Select(r => new string([.. Enumerable.Range(0, w)
            .Select(x => board.field[x, h - 1 - r]?.Number is { } n ? (char)('0' + n) : '.')]))];
    }
}
