/*
 * Checks the sideways shake of BoardNudge by comparing the board's position between frames with
 * the one noted before NudgeAll. However a nudge ends, the board must be back exactly where it
 * was, or repeated nudges would make it drift.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class BoardNudgeTests : BoardFixture
{
    [Fact]
    public void A_nudge_shakes_the_board_sideways_on_real_time_and_puts_it_back_exactly()
    {
        Start();
        var rest = Board.transform.anchoredPosition;
        var nudge = Board.GetComponent<BoardNudge>()!;
        Time.timeScale = 0; // an armed hammer pauses the game

        BoardNudge.NudgeAll();
        var offsets = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            offsets.Add(Board.transform.anchoredPosition - rest);
        }

        Assert.All(offsets, o => Assert.Equal(0, o.y));
        Assert.All(offsets, o => Assert.InRange(MathF.Abs(o.x), 0, nudge.amplitude));
        // Six frames must show a swing of more than one unit to both sides, not a push in one
        // direction.
        Assert.Contains(offsets, o => o.x > 1);
        Assert.Contains(offsets, o => o.x < -1);
        Host.Run(BoardNudge.Duration);
        Assert.False(nudge.IsNudging);
        Assert.Equal(rest, Board.transform.anchoredPosition);
    }

    [Fact]
    public void A_tick_during_a_nudge_starts_it_over_from_the_rest_position()
    {
        Start();
        var rest = Board.transform.anchoredPosition;
        BoardNudge.NudgeAll();
        Host.StepFrames(2);
        Assert.NotEqual(rest, Board.transform.anchoredPosition);

        // The board is off its rest position at this moment, so the second nudge must not take the
        // current position as the one to return to.
        BoardNudge.NudgeAll();
        Host.Run(BoardNudge.Duration * 0.75f);
        Assert.True(Board.GetComponent<BoardNudge>()!.IsNudging);
        Host.Run(BoardNudge.Duration);
        Assert.Equal(rest, Board.transform.anchoredPosition);
    }

    [Fact]
    public void Leaving_mid_nudge_leaves_the_board_at_rest()
    {
        Start();
        var rest = Board.transform.anchoredPosition;
        BoardNudge.NudgeAll();
        Host.StepFrames(2);
        // Once inactive, the board gets no frame in which to finish the shake. The position is
        // checked without a step, so it has to be restored by the switch-off.
        Board.gameObject.SetActive(false);
        Assert.Equal(rest, Board.transform.anchoredPosition);
    }
}
