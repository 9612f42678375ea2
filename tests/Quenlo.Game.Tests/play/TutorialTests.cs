using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class TutorialTests : BoardFixture
{
    [Fact]
    public void A_first_game_deals_single_zero_dice_and_the_ninth_placed_die_opens_the_finishing_panel()
    {
        Start(tutorial: true);
        Assert.True(GameController_Merged.tutorial_Bool);
        var hand = Board.handMove_Script!;
        Assert.True(Board.hand_false!.activeInHierarchy);

        for (var step = 0; step < BoardTemplates.TutorialCells.Length; step++)
        {
            Assert.Equal([0], TrayNumbers);
            Assert.Equal(Board.nextBrick_Increment - 1, ((NumberedBrick)Tray.bricks[0]).ColorIndex);
            Drop(BoardTemplates.TutorialCells[step]);
            Host.Run(1f);
        }

        Assert.Equal(9, Board.placeDiceBool);
        Assert.True(Host.RunUntil(() => hand.tutorial_On!.activeSelf, maxSeconds: 4));
        // Three rows of three merged, and the three results chained once more.
        Assert.Equal(2, At(3, 3));
        Assert.Equal(0, At(1, 2));
    }

    [Fact]
    public void The_hand_glides_to_the_cell_of_the_current_step()
    {
        Start(tutorial: true);
        var hand = Board.handMove_Script!;
        Host.Run(hand.waitTime);
        // The hint stops one frame short of its end: within one frame's step of the target.
        var frameStep = Vector2.Distance(hand.startPosition, hand.targetPosition) * F / hand.waitTime;
        Assert.InRange(Vector2.Distance(hand.targetPosition, hand.transform.anchoredPosition), 0, frameStep * 1.01f);
        Board.placeDiceBool = 1;
        Host.Run(3.5f); // the 2 s pause, then the next glide picks up the new step
        Assert.InRange(Vector2.Distance(hand.target_2_Position, hand.transform.anchoredPosition), 0, 20);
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
        Board.placeDiceBool = 4;
        TapTray();
        Assert.Equal(0, Board.placeDiceBool);
    }
}
