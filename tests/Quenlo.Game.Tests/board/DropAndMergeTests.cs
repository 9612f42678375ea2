using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

public sealed class DropAndMergeTests : BoardFixture
{
    // A slide step holds 0.1 s and moves for the die's move duration (0.1 s): 13 frames of 1/64 s.
    private const int StepFrames = 13;

    [Fact]
    public void A_die_dropped_without_a_group_stays_then_the_next_dice_are_dealt_and_saved()
    {
        Store([".....", ".....", ".....", ".....", "3...."], [3]);
        Start();
        Drop(new Vector2Int(1, 0));

        Assert.Equal(3, At(1, 0));
        Assert.Empty(Tray.bricks);
        Assert.Single(Board.gameState!.fieldSaves);
        Host.Run(0.1f + F);
        Assert.NotEmpty(Tray.bricks);
        var stored = Stored();
        Assert.Equal(3, stored.field[1 * 5 + 0]);
        Assert.Equal(TrayNumbers, stored.nextBricks);
    }

    [Theory]
    [InlineData(0, 4)] // off the board (above it)
    [InlineData(0, 0)] // onto a die
    public void A_drop_that_does_not_fit_changes_nothing_and_the_tray_glides_home(int x, int y)
    {
        Store([".....", ".....", ".....", ".....", "3...."], [5]);
        Start();
        var home = Tray.transform.anchoredPosition;
        var scale = Tray.transform.localScale;
        var target = y == 4 ? CellCenter(new Vector2Int(x, 4)) + new Vector2(0, 400) : CellCenter(new Vector2Int(x, y));
        DropAt(target);

        Assert.Equal([5], TrayNumbers);
        Assert.Equal(3, At(0, 0));
        Assert.Empty(Board.gameState!.fieldSaves);
        Host.Run(0.1f + F);
        Assert.Equal(home, Tray.transform.anchoredPosition);
        Assert.Equal(scale, Tray.transform.localScale);
    }

    [Fact]
    public void An_l_of_three_merges_into_the_dropped_cell_after_the_longest_slide_and_pays()
    {
        Store([".....", ".....", ".....", ".....", "22..."], [2]);
        Start();
        var coins = UserProgress.Current.Coins;
        Drop(new Vector2Int(1, 1));

        // The die at (0, 0) travels two cells, (1, 0) one: two steps in all.
        Host.StepFrames(2 * StepFrames - 1);
        Assert.Equal(2, At(1, 1));
        Host.Step();
        Assert.Equal(3, At(1, 1));
        Assert.Equal(0, At(0, 0));
        Assert.Equal(0, At(1, 0));
        Assert.Equal(3, Board.gameState!.Score);
        Assert.Equal(3, Board.counter);

        Host.Run(0.25f + F); // the coin arrives with the merge animation's end
        Assert.Equal(coins + 1, UserProgress.Current.Coins);
    }

    [Fact]
    public void A_new_die_that_completes_another_group_chains_in_the_same_cell()
    {
        Store([".....", ".....", ".....", "3....", "3.22."], [2]);
        Start();
        Drop(new Vector2Int(1, 0));

        Host.StepFrames(2 * StepFrames); // the far 2 slides two cells: the 3 is born at (1, 0)
        Assert.Equal(3, At(1, 0));
        Host.Run(0.25f); // the chain check 0.25 s later starts the 3s' slides (two cells for the far one)
        Host.StepFrames(2 * StepFrames + 2);
        Assert.Equal(4, At(1, 0));
        Assert.Equal(0, At(0, 1));
        Assert.Equal(3 + 4, Board.gameState!.Score);
    }

    [Fact]
    public void Three_sevens_explode_into_an_eight_that_clears_its_block()
    {
        Store([".....", ".....", "1.1..", "77.2.", "1.3.."], [7]);
        Start();
        Drop(new Vector2Int(2, 1));

        Host.StepFrames(2 * StepFrames);
        Assert.Equal(7 + 1, Board.gameState!.Score);
        Assert.Equal(0, At(2, 1)); // the 8 goes at once
        Assert.Equal(1, At(2, 2)); // the ring waits 0.25 s
        Host.Run(0.25f + F);
        for (var x = 1; x <= 3; x++)
            for (var y = 0; y <= 2; y++)
                Assert.Equal(0, At(x, y));
        Assert.Equal(1, At(0, 0)); // outside the block
        Assert.Equal(1, At(0, 2));
    }

    [Fact]
    public void Reaching_twenty_five_points_credits_a_token_and_its_badge_pops_for_a_moment_at_every_credit()
    {
        Store([".....", ".....", ".....", ".....", "44..."], [4]);
        Start();
        var badge = GameplayCanvas.instance!.Sats!.gameObject;
        Board.counter = 20;
        Drop(new Vector2Int(2, 0));
        Host.Run(0.5f);
        Assert.Equal(0, Board.counter);
        Assert.True(badge.activeSelf);
        Host.Run(TokenBadge.ShownSeconds);
        Assert.False(badge.activeSelf);


        // A credit while it shows keeps it up for the full time again.
        var tokens = GameplayCanvas.instance.Sats;
        tokens.Pop();
        Host.Run(1f);
        tokens.Pop();
        Host.Run(1f);
        Assert.True(badge.activeSelf);
        Host.Run(TokenBadge.ShownSeconds - 1f + F);
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void A_pair_of_four_and_two_resolves_the_lower_number_first()
    {
        Store([".....", ".....", ".....", "4....", "4.22."], [4, 2]);
        Start();
        Drop(new Vector2Int(1, 1)); // side by side: the 4 lands on (1, 1), the 2 on (2, 1)
        Host.StepFrames(StepFrames * 2);
        Assert.Equal(3, At(2, 1));
        Assert.Equal(4, At(1, 1));
        Host.StepFrames(StepFrames * 2 + 1); // the routine moves on to the 4 in the frame after the 2's upgrade
        Assert.Equal(5, At(1, 1));
    }

    [Fact]
    public void A_tap_turns_a_pair_a_quarter_turn_so_it_drops_stacked()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        TapTray();
        Host.Run(0.2f);
        Assert.Equal(270f, Tray.transform.localEulerAngles.z, 2);
        Drop(new Vector2Int(2, 2));
        var placed = Enumerable.Range(0, 5).SelectMany(x => Enumerable.Range(0, 5).Select(y => (x, y, n: At(x, y)))).Where(c => c.n > 0).ToList();
        Assert.Equal(2, placed.Count);
        Assert.Equal(placed[0].x, placed[1].x);
        Assert.Equal(1, Math.Abs(placed[0].y - placed[1].y));
    }

    [Fact]
    public void The_game_is_over_when_the_dealt_dice_fit_nowhere()
    {
        Store(["12121", "21212", "12121", "21212", "1212."], [3]);
        Start();
        var lost = 0;
        Board.GameOver += () => lost++;
        Drop(new Vector2Int(4, 0));
        Host.Run(0.1f + F);
        Assert.Equal(1, lost);
        Assert.True(Stored().isGameOver);
    }
}
