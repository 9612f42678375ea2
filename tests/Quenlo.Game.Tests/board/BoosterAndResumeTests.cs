/*
 * Covers the hammer booster and resuming a game in a later run. The hammer tests click a die on
 * the board with and without an armed booster. The resume test plays a move, flushes the
 * preferences and opens a second engine on the same data directory, which stands for the next
 * start of the game.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.board;

public sealed class BoosterAndResumeTests : BoardFixture
{
    [Fact]
    public void An_armed_hammer_removes_the_tapped_die_and_spends_a_unit()
    {
        Store([".....", ".....", ".....", ".....", "34..."], [5]);
        Start();
        var hammer = new BoosterPreset { name = "Hammer" };
        BoostersController.Instance.CurrentBooster = hammer;
        // Buys one unit, so a count of zero at the end shows that the tap spent it.
        BoostersController.Instance.OnBoosterPurchased(hammer);
        var proceeded = 0;
        // The event also reports boosters that were not used; those are left out of the count.
        BoostersController.Instance.BoosterProceeded += (_, used) => proceeded += used ? 1 : 0;

        Board.HighlightBoosterTarget(BoosterType.ClearBrick, true);
        Assert.NotNull(Board.field[1, 0]!.GetComponent<Canvas>()); // raised above the dimmer
        Driver.Click((Vector2)Board.field[1, 0]!.RectTransform.position);

        Assert.Equal(0, At(1, 0));
        Assert.Equal(3, At(0, 0));
        Assert.Equal(1, proceeded);
        Assert.Equal(0, BoostersController.Instance.GetBoosterPurchaseCount(hammer));
    }

    [Fact]
    public void Taps_on_dice_do_nothing_without_an_armed_booster()
    {
        Store([".....", ".....", ".....", ".....", "34..."], [5]);
        Start();
        Driver.Click((Vector2)Board.field[1, 0]!.RectTransform.position);
        Assert.Equal(4, At(1, 0));
    }

    [Fact]
    public void A_game_left_mid_way_resumes_in_the_next_run()
    {
        Store([".....", ".....", ".....", ".....", "3...."], [2]);
        Start();
        Drop(new Vector2Int(2, 0));
        // The next dice are dealt and saved about 0.1 s after the drop, so the tray is read after
        // that.
        Host.Run(0.2f);
        var tray = TrayNumbers;
        // The second engine reads the same files, so pending writes must be on disk before it
        // starts.
        Engine.Preferences.Flush();

        // With a different seed, an equal tray has to come from the stored game and not from a
        // repeated random sequence.
        using var next = new HeadlessHost(seed: 99, dataDirectory: Host.DataDirectory);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        GameContent.Register(next.Engine);
        next.Engine.LoadSceneNow(GameScene.Name);
        next.Step();
        var board = next.Engine.FindObject(GameId)!.GetComponent<GameController_Merged>()!;
        Assert.Equal(3, board.field[0, 0]!.Number);
        Assert.Equal(2, board.field[2, 0]!.Number);
        Assert.Equal(tray, board.nextBrickController.bricks.Select(b => ((NumberedBrick)b).Number));
        // The second engine became the current one, so the fixture's own is put back before
        // teardown.
        Engine.MakeCurrent();
    }
}
