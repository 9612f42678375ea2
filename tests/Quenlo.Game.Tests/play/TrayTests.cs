/*
 * Plays the tray with simulated pointer input on a stored board: tapping to turn the dice,
 * dragging them over the field and letting go. Each test stores a board and tray, calls Start,
 * sends input and then runs enough frames for the movement to finish, or stops on purpose in the
 * middle of it. Positions are compared in world space, and the dragged dice float
 * Tray.verticalOffset above the pointer, which the drag targets have to allow for.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class TrayTests : BoardFixture
{
    [Fact]
    public void Taps_turn_a_pair_clockwise_a_quarter_at_a_time_along_the_shorter_arc()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        // Clockwise lowers the z angle, so the first quarter turn from 0 reads 270 and the fourth
        // comes back to 0. The dice turn the other way: a tray at 270 needs dice at 360 - 270 =
        // 90, and the remainder turns 360 into 0.
        float[] expected = [270, 180, 90, 0];
        foreach (var angle in expected)
        {
            TapTray();
            // Runs past the 0.15 s a turn takes, since a tap during a turn is ignored.
            Host.Run(0.2f);
            Assert.Equal(angle, Tray.transform.localEulerAngles.z, 2);
            // The dice turn against the tray, so their faces stay upright.
            Assert.Equal((360 - angle) % 360, Tray.bricks[0].transform.localEulerAngles.z, 2);
        }
    }

    [Fact]
    public void A_tap_during_a_turn_starts_no_second_turn()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        var clicks = 0;
        Tray.PointerClick += _ => clicks++;
        TapTray();
        TapTray(); // still turning: 0.15 s is ten frames
        Host.Run(0.3f);
        Assert.Equal(270f, Tray.transform.localEulerAngles.z, 2);
        // The ignored tap must not raise PointerClick either, so listeners hear one click for one
        // turn.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_quarter_turn_from_270_goes_on_to_360_not_back()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1]);
        Start();
        var die = (MergedBrick)Tray.bricks[0];
        die.transform.localEulerAngles = new Vector3(0, 0, 270);
        die.DoRotate(Quaternion.Euler(0, 0, 0), null);
        // Five frames stop the die part-way. The short arc from 270 to 0 passes through 360, so
        // the angle must lie strictly between the two; turning back would give a value below 270.
        Host.StepFrames(5);
        var z = die.transform.localEulerAngles.z;
        Assert.InRange(z, 270.01f, 359.99f);
    }

    [Fact]
    public void Dragging_floats_the_dice_above_the_pointer_at_full_size()
    {
        Store([".....", ".....", ".....", ".....", "....."], [4]);
        Start();
        var start = (Vector2)Tray.bricks[0].RectTransform.position;
        var pointer = start + new Vector2(0, 500);
        Engine.Input.Enqueue(InputEvent.PointerDown(start));
        Host.Step();
        Engine.Input.Enqueue(InputEvent.PointerMove(pointer));
        // The tray needs a moment to grow to full scale and catch up with the pointer before its
        // position is read.
        Host.Run(0.2f);
        Assert.Equal(Vector3.one, Tray.transform.localScale);
        var die = (Vector2)Tray.bricks[0].RectTransform.position;
        Assert.Equal(pointer.x, die.x, 2);
        Assert.Equal(pointer.y + Tray.verticalOffset, die.y, 2);
    }
}

public sealed class DropPreviewTests : BoardFixture
{
    private DropPreview Preview => EngineObject.FindObjectOfType<DropPreview>()!;

    private Image[] ShownMarks => [.. Preview.marks.Where(m => m.gameObject.activeInHierarchy)];

    /// <summary>Presses the tray and drags until its first die floats over <paramref name="cell"/>, without letting go.</summary>
    private void HoldOver(Vector2Int cell)
    {
        var start = (Vector2)Tray.bricks[0].RectTransform.position;
        Engine.Input.Enqueue(InputEvent.PointerDown(start));
        Host.Step();
        var pointer = start;
        // Moves in twelve small steps, one a frame, like a real drag. Dividing by 12f keeps the
        // fraction, and the last step lands exactly on the cell centre.
        for (var i = 1; i <= 12; i++)
        {
            pointer = Vector2.Lerp(start, CellCenter(cell), i / 12f);
            Engine.Input.Enqueue(InputEvent.PointerMove(pointer));
            Host.Step();
        }
        Host.Run(0.15f);
        // The die floats away from the pointer, so the pointer is moved by the die's remaining
        // distance to the cell. If the die sits 100 above the centre, the pointer goes down by
        // 100.
        Engine.Input.Enqueue(InputEvent.PointerMove(pointer + CellCenter(cell) - (Vector2)Tray.bricks[0].RectTransform.position));
        Host.Step();
    }

    [Theory]
    [InlineData(1, 1, true)]  // both cells free
    [InlineData(3, 3, false)] // the second die over the 5
    public void The_cells_under_a_dragged_pair_are_marked_as_taken_or_refused(int x, int y, bool accepted)
    {
        // The second row from the top is y = 3, so the 5 lies at (4, 3). Held at (3, 3), the pair
        // covers (3, 3) and (4, 3), and the second die is blocked.
        Store([".....", "....5", ".....", ".....", "....."], [1, 2]);
        Start();
        Assert.Empty(ShownMarks);

        HoldOver(new Vector2Int(x, y));
        Assert.Equal(accepted, Preview.WouldAccept);
        var marks = ShownMarks;
        // Both cells are marked even when only one is blocked, and both take the same colour,
        // because the pair is accepted or refused as a whole.
        Assert.Equal(2, marks.Length);
        Assert.Equal(new Vector2Int(x, y), Board.BrickPositionToCoords(marks[0].transform.position, marks[0].transform.pivot));
        Assert.Equal(new Vector2Int(x + 1, y), Board.BrickPositionToCoords(marks[1].transform.position, marks[1].transform.pivot));
        Assert.All(marks, m => Assert.Equal(accepted ? Preview.accepted : Preview.refused, m.color));

        Engine.Input.Enqueue(InputEvent.PointerUp(Tray.bricks.Count > 0 ? Tray.bricks[0].RectTransform.position : Vector2.zero));
        Host.Step();
        Host.Step();
        Assert.Empty(ShownMarks);
    }
}

public sealed class TrayBodyTests : BoardFixture
{
    [Fact]
    public void The_gap_between_a_pair_grabs_the_tray()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        var gap = (Vector2)Tray.transform.position;
        // Makes sure the press lands clear of the first die, so it is the tray's own body that
        // takes it.
        Assert.True(Vector2.Distance(gap, Tray.bricks[0].RectTransform.position) > 50);
        // The dice float above the pointer by verticalOffset, so the pointer aims that much below
        // the cell.
        Driver.Drag(gap, CellCenter(new Vector2Int(1, 2)) - new Vector2(0, Tray.verticalOffset));
        Host.Run(0.5f);
        // Sorted because the order in which the field is read depends on where the dice landed,
        // not on their numbers.
        var placed = Board.field.Cast<NumberedBrick?>().Where(b => b is not null).Select(b => b!.Number).Order();
        Assert.Equal([1, 2], placed);
    }

    [Fact]
    public void A_pair_turned_upright_stays_inside_the_tray_well()
    {
        Store([".....", ".....", ".....", ".....", "....."], [1, 2]);
        Start();
        TapTray();
        Host.Run(0.3f);
        var well = new Vector3[4];
        // Corners 0 and 2 are the bottom left and top right, so together they give the well's full
        // range in x and y.
        Board.transform.Find("TrayWell")!.GetWorldCorners(well);
        foreach (var die in Tray.bricks)
        {
            var corners = new Vector3[4];
            die.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                Assert.InRange(c.x, well[0].x, well[2].x);
                Assert.InRange(c.y, well[0].y, well[2].y);
            }
        }
    }
}
