/*
 * Compares the live game with what the preferences file holds, to show that a move is stored whole
 * and not in pieces. ReadBack and Live build the same kind of snapshot, one from disk and one from
 * memory. StoredFrameByFrame collects the changes on disk while time passes, so a half-finished
 * save would show up as an extra entry between the states before and after the move.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

/// <summary>
/// Each finished move reaches the store as one snapshot of board, tray, score, best, coins and hammers;
/// what the store holds after any frame is what a kill right then would leave.
/// </summary>
public sealed class MoveSaveTests : BoardFixture
{
    private static readonly BoosterPreset Hammer = new() { name = "Hammer" };

    /// <summary>
    /// Board and tray are joined into strings because record equality compares arrays by reference,
    /// not by content.
    /// </summary>
    private sealed record Snapshot(string Board, string Tray, int Score, int Best, int Coins, int Hammers, bool Over);

    /// <summary>Waits for the store's writes, then reads the file back as a fresh run would.</summary>
    private Snapshot ReadBack()
    {
        // Without the flush the file could lag behind the store, and the comparison would depend
        // on timing.
        Engine.Preferences.Flush();
        var file = new PreferencesStore(Engine.Preferences.FilePath, new Logger());
        var state = JsonUtility.FromJson<GameState>(file.GetString(GameId));
        // Progress may not have been stored yet, so a missing key reads as an empty object.
        var progress = JsonUtility.FromJson<UserProgress>(file.GetString(UserProgress.Key, "{}"));
        return new Snapshot(string.Join(",", state.field), string.Join(",", state.nextBricks), state.score, state.topScore,
            progress.coins, progress.purchasedItems.Count(i => i == GameId + Hammer.name), state.isGameOver);
    }

    private Snapshot Live()
    {
        var (w, h) = (Board.bricksCount.x, Board.bricksCount.y);
        // Walks the cells column by column from the bottom, the order of the stored field: on a
        // board five high, index 7 is cell (1, 2).
        var cells = Enumerable.Range(0, w * h).Select(i => At(i / h, i % h));
        var progress = UserProgress.Current;
        return new Snapshot(string.Join(",", cells), string.Join(",", TrayNumbers), Board.gameState!.score, Board.gameState.topScore,
            progress.coins, progress.GetItemsPurchasedCount(GameId + Hammer.name), Board.gameState.isGameOver);
    }

    /// <summary>Every stored snapshot seen frame by frame while <paramref name="seconds"/> pass.</summary>
    private List<Snapshot> StoredFrameByFrame(float seconds)
    {
        var seen = new List<Snapshot>();
        for (var t = 0f; t < seconds; t += F)
        {
            Host.Step();
            var s = ReadBack();
            // Compares with the last entry only, so a store that changed and then went back would
            // give three entries, not two.
            if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
        }
        return seen;
    }

    public static TheoryData<string, string[], int, int, int, int, int> Drops => new()
    {
        // board (top row first), dropped die, its cell x and y, merges, points
        { "merge", [".....", ".....", ".....", ".....", "22..."], 2, 1, 1, 1, 3 },
        { "chain", [".....", ".....", ".....", "3....", "3.22."], 2, 1, 0, 2, 3 + 4 },
        { "explosion", [".....", ".....", "1.1..", "77.2.", "1.3.."], 7, 2, 1, 1, 8 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_is_stored_once_whole_when_its_merges_chains_and_explosions_have_ended(string what, string[] rows, int die, int x, int y, int merges, int points)
    {
        // The name just labels the case in the test output.
        _ = what;
        Store(rows, [die], score: 5);
        Start();
        var before = ReadBack();
        Drop(new Vector2Int(x, y));

        var seen = StoredFrameByFrame(3f);

        var after = Live();
        Assert.False(Board.IsMoving);
        // A merge pays one coin, so the chain pays two; the explosion counts as one merge.
        Assert.Equal(before.Coins + merges, after.Coins);
        Assert.Equal(before.Score + points, after.Score);
        // Exactly two states: the old one stays on disk through slides and chains, then the
        // finished one replaces it.
        Assert.Equal([before, after], seen);
    }

    [Fact]
    public void A_hammer_use_stores_the_removed_die_with_the_spent_unit()
    {
        Store([".....", ".....", ".....", ".....", "34..."], [5]);
        Start();
        BoostersController.Instance.CurrentBooster = Hammer;
        BoostersController.Instance.OnBoosterPurchased(Hammer);
        // Bought twice so that one unit is left over; a stored count of 1 then proves that a
        // single unit was spent.
        BoostersController.Instance.OnBoosterPurchased(Hammer);
        Board.HighlightBoosterTarget(BoosterType.ClearBrick, true);

        Driver.Click((Vector2)Board.field[1, 0]!.RectTransform.position);

        var stored = ReadBack();
        Assert.Equal(Live(), stored);
        Assert.Equal(1, stored.Hammers);
        // The first five entries are column 0 with its 3 at the bottom; the sixth is cell (1, 0),
        // where the 4 was removed.
        Assert.StartsWith("3,0,0,0,0,0,", stored.Board);
    }

    [Fact]
    public void A_continue_is_stored_when_its_explosion_has_ended()
    {
        Store([".....", ".....", "12121", "21212", "12121"], [3]);
        Start();
        Board.gameState!.IsGameOver = true;
        // Puts the lost game on disk first, so the continue has a known state to replace.
        UserProgress.Current.SaveGameState(GameId);
        var over = ReadBack();

        Board.LastChance(new LastChance { LastChanceType = LastChanceType.Explosion });
        var seen = StoredFrameByFrame(1.5f);

        var continued = Live();
        Assert.False(continued.Over);
        Assert.NotEqual(over.Board, continued.Board);
        // The lost game stays stored until the explosion is over; an earlier save would add a
        // third entry.
        Assert.Equal([over, continued], seen);
    }

    [Fact]
    public void A_board_removed_mid_chain_stores_what_it_holds_and_later_saves_still_land()
    {
        Store([".....", ".....", ".....", "3....", "3.22."], [2]);
        Start();
        Drop(new Vector2Int(1, 0));
        Host.Run(0.7f); // the first merge has paid its coin; the chain is sliding
        Assert.True(Board.IsMoving);
        var held = Live();
        // The 3 from the first merge is counted, the 4 from the chain is not yet, so the board is
        // removed between the two.
        Assert.Equal(3, held.Score);

        EngineObject.DestroyImmediate(Board.gameObject);

        // Removing the board must write its present state at once, without waiting for the chain
        // to end.
        Assert.Equal(held, ReadBack());
        UserProgress.Current.Coins += 10;
        // A save held back for the unfinished move must not go on blocking later ones once the
        // board is gone.
        Assert.Equal(held.Coins + 10, ReadBack().Coins);
    }
}
