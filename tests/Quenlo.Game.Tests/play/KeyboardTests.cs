/*
 * Plays the board by keyboard and checks both the marks that preview a drop and the dice it leaves
 * behind. Store sets the board and the tray, Start opens it, and Press sends keys through the
 * driver. Coordinates are column then row, counted from the bottom left.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class KeyboardPlayTests : BoardFixture
{
    private DropPreview Preview => EngineObject.FindObjectOfType<DropPreview>()!;

    /// <summary>
    /// Turns the visible marks back into cells, so the tests compare board coordinates and not
    /// screen positions.
    /// </summary>
    private Vector2Int[] Marked => [.. Preview.marks.Where(m => m.gameObject.activeInHierarchy)
        .Select(m => Board.BrickPositionToCoords(m.transform.position, m.transform.pivot))];

    private void Press(KeyCode key, int times = 1)
    {
        for (var i = 0; i < times; i++) Driver.PressKey(key);
        // One more frame lets the preview catch up with the last key.
        Host.Step();
    }

    [Fact]
    public void Arrows_move_the_marked_target_within_the_board_and_enter_drops_the_pair_there()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        Assert.Empty(Marked);

        Press(KeyCode.RightArrow); // the first press shows the target in the middle
        Assert.Equal([new Vector2Int(2, 2), new Vector2Int(3, 2)], Marked);
        // Five presses from column 2 are more than the board allows; the pair stops with its left
        // die in column 0.
        Press(KeyCode.LeftArrow, 5);
        Press(KeyCode.DownArrow);
        Assert.Equal([new Vector2Int(0, 1), new Vector2Int(1, 1)], Marked);
        Assert.True(Preview.WouldAccept);

        Press(KeyCode.Return);
        Host.Run(0.5f);
        Assert.Equal((1, 2), (At(0, 1), At(1, 1)));
    }

    [Fact]
    public void Space_turns_the_pair_upright_and_the_drop_follows_the_turn()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        Press(KeyCode.Space);
        Host.Run(0.3f);
        // 270 degrees is a quarter turn clockwise.
        Assert.Equal(270f, Tray.transform.localEulerAngles.z, 2);

        // The first arrow just brings up the target, so despite its direction the pair stays at
        // the middle cell, (2, 2).
        Press(KeyCode.UpArrow);
        Press(KeyCode.Return);
        Host.Run(0.5f);
        // Turned clockwise, the left die is on top.
        Assert.Equal((2, 1), (At(2, 2), At(2, 3)));
    }

    [Fact]
    public void A_target_on_a_die_is_shown_refused_and_enter_does_nothing()
    {
        // The 5 lies on the middle cell, where the target first appears. The pair's other cell,
        // (3, 2), is free, yet the whole drop is refused.
        Store([".....", ".....", "..5..", ".....", "....."], [1, 2]);
        Start();
        Press(KeyCode.RightArrow);
        Assert.False(Preview.WouldAccept);
        Assert.All(Preview.marks.Where(m => m.gameObject.activeInHierarchy), m => Assert.Equal(Preview.refused, m.color));

        Press(KeyCode.Return);
        Host.Run(0.5f);
        Assert.Equal(5, At(2, 2));
        Assert.Equal(0, At(3, 2));
        Assert.Equal(2, Tray.bricks.Count);
    }
}
