/*
 * Plays the tutorial board as a player would and checks the scripted drops, the hand's hint, the
 * finishing panel and what is kept afterwards. The tests act on the board through Drop, TapTray or
 * raw pointer events, then run the host so that merges and the hand can catch up. placeDiceBool is
 * the step count that ties the board to the hand: drops raise it, dealing and a tray tap set it
 * back to 0, and some tests write it directly to reach a step without playing up to it.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class TutorialTests : BoardFixture
{
    [Fact]
    public void Tutorial_dice_look_like_what_they_merge_with_and_the_ninth_die_opens_the_finishing_panel()
    {
        Start(tutorial: true);
        Assert.True(GameController_Merged.tutorial_Bool);
        var hand = Board.handMove_Script!;
        Assert.True(Board.hand_false!.activeInHierarchy);

        for (var step = 0; step < BoardTemplates.TutorialCells.Length; step++)
        {
            Assert.Equal([GameController_Merged.TutorialDieNumber], TrayNumbers);
            // The drop only starts the merge, so a second is run before the dice and the next tray
            // number are read.
            Drop(BoardTemplates.TutorialCells[step]);
            Host.Run(1f);
            // Same look, same number: the colour index always follows the number.
            foreach (var die in Board.field)
                if (die is not null) Assert.Equal(die.Number - 1, die.ColorIndex);
        }

        Assert.Equal(9, Board.placeDiceBool);
        // The panel follows the ninth drop after a delay, so the test polls for up to 4 seconds
        // instead of looking at once.
        Assert.True(Host.RunUntil(() => hand.tutorial_On!.activeSelf, maxSeconds: 4));
        // Three rows of three 1s became 2s, and the three 2s chained into a 3.
        Assert.Equal(3, At(3, 3));
        // The cells whose dice went into the chain must be empty again, which shows that the 3
        // replaced them and was not added beside them.
        Assert.Equal(0, At(3, 2));
        Assert.Equal(0, At(1, 2));
    }

    [Fact]
    public void A_count_past_the_last_step_still_opens_the_finishing_panel()
    {
        // A quick player drops a tenth die while the hand waits between two looks at the count.
        Start(tutorial: true);
        var hand = Board.handMove_Script!;
        Assert.True(Host.RunUntil(() => Tray.bricks.Count > 0, 2f)); // dealing sets the count back to 0
        Host.Run(hand.waitTime + F);
        // With nine cells this sets 10, so the count jumps over 9 and a check for exactly nine
        // would never open the panel.
        Board.placeDiceBool = BoardTemplates.TutorialCells.Length + 1;

        Assert.True(Host.RunUntil(() => hand.tutorial_On!.activeSelf, maxSeconds: 4));
    }

    /// <summary>Presses the tray, drags the pointer to a world point and lets go there, without correcting for the float.</summary>
    private void DragPointerTo(Vector2 target)
    {
        var start = (Vector2)Tray.bricks[0].RectTransform.position;
        Engine.Input.Enqueue(InputEvent.PointerDown(start));
        Host.Step();
        // Twelve moves of one frame each go from 1/12 of the way to 12/12, so the last one lies
        // exactly on the target.
        for (var i = 1; i <= 12; i++)
        {
            Engine.Input.Enqueue(InputEvent.PointerMove(Vector2.Lerp(start, target, i / 12f)));
            Host.Step();
        }
        Host.Run(0.2f);
        Engine.Input.Enqueue(InputEvent.PointerUp(target));
        Host.Step();
    }

    [Fact]
    public void Letting_go_where_the_hand_ends_lands_the_die_on_the_marked_cell()
    {
        Start(tutorial: true);
        var hand = Board.handMove_Script!;
        Host.Run(hand.waitTime + F);
        var cell = hand.CurrentCell!.Value;
        Assert.Equal(BoardTemplates.TutorialCells[0], cell);
        Assert.True(hand.targetMark!.gameObject.activeInHierarchy);
        // Converting the mark's position back with its own pivot must give the hinted cell, so the
        // mark and the hint cannot drift apart.
        Assert.Equal(cell, Board.BrickPositionToCoords(hand.targetMark.position, hand.targetMark.pivot));

        // The release point is the hand's own position and not the cell's centre, so the hand has
        // to allow for the die floating away from the pointer.
        DragPointerTo(hand.transform.position);
        Assert.Equal(GameController_Merged.TutorialDieNumber, At(cell.x, cell.y));
        // The mark leaves the die it would otherwise tint until the next hint.
        Host.Step();
        Assert.False(hand.targetMark.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_drop_off_the_script_the_hand_points_at_a_free_cell_that_builds_a_merge()
    {
        Start(tutorial: true);
        var hand = Board.handMove_Script!;
        var taken = BoardTemplates.TutorialCells[1];
        Drop(taken); // step 0's die on step 1's cell
        // This leaves the hand time to look at the board again and choose a new cell after the
        // unexpected drop.
        Host.Run(3.5f);
        var cell = hand.CurrentCell!.Value;
        Assert.Null(Board.field[cell.x, cell.y]);
        Assert.Contains(cell, Board.GetAdjacentCoords(taken));
    }

    [Fact]
    public void The_tutorial_score_does_not_become_the_best_score()
    {
        Start(tutorial: true);
        for (var step = 0; step < 3; step++)
        {
            Drop(BoardTemplates.TutorialCells[step]);
            Host.Run(1f);
        }
        // A score above 0 has to exist first, otherwise the stored 0 below would prove nothing.
        Assert.True(Board.gameState!.TopScore > 0);
        Board.handMove_Script!.Tutorial_Play_btn();
        Host.Step();
        Assert.Equal(0, Stored().topScore);
        Assert.Empty(Stored().field);
    }

    [Fact]
    public void Finishing_the_tutorial_stores_it_and_the_next_board_plays_normally()
    {
        Start(tutorial: true);
        Board.handMove_Script!.Tutorial_Play_btn();
        Host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt(GameController_Merged.TutorialBoardKey));
        Assert.False(GameController_Merged.tutorial_Bool);
        Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene().name);

        // Past the menu's one-time guide offer and its start-up bar.
        PlayerPrefs.SetInt(GamePlay.TutorialPanelKey, 1);
        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
        Driver.Click("Play");
        Host.Step();
        var board = Engine.FindObject(GameId)!.GetComponent<GameController_Merged>()!;
        Host.Step();
        Assert.False(board.hand_false!.activeSelf);
        Assert.All(board.nextBrickController.bricks, b => Assert.InRange(((NumberedBrick)b).Number, 1, 6));
    }

    [Fact]
    public void Tapping_the_tray_sends_the_hint_back_to_the_first_step()
    {
        Start(tutorial: true);
        // The count is set to 4 by hand, so the return to 0 is visible without four real drops.
        Board.placeDiceBool = 4;
        TapTray();
        Assert.Equal(0, Board.placeDiceBool);
    }
}
