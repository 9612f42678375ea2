/*
 * Pins how GameState and UserProgress behave as stored records: their JSON, change events, undo
 * history, array copies and purchase counts. Tests that need stored text write it to PlayerPrefs
 * before they first read UserProgress.Current, because that object is read once and then kept.
 * Game states are fetched through the same object, which keeps them by id. Where a record is
 * unreadable, the expected error is registered with Host.ExpectError before the read that logs it,
 * and its count is checked afterwards.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

public sealed class RecordTests : GameFixture
{
    [Fact]
    public void Stored_forms_have_the_fixed_keys_in_order()
    {
        // The lower-case fields are the stored keys, and the whole text is compared, so renaming,
        // reordering or adding one breaks this test. themeId is not set here and must still be
        // written, as an empty text.
        var state = new GameState { score = 5, topScore = 9, field = [1, 0], nextBricks = [3], isGameOver = true };
        state.fieldSaves.Add(new GameSave { score = 2, field = [0, 0], nextBricks = [1, 2] });
        Assert.Equal(
            """{"score":5,"topScore":9,"field":[1,0],"nextBricks":[3],"fieldSaves":[{"score":2,"field":[0,0],"nextBricks":[1,2]}],"isGameOver":true,"themeId":""}""",
            JsonUtility.ToJson(state));

        var progress = new UserProgress { coins = 3, currentGameId = "Classic" };
        progress.purchasedItems.Add("Big");
        progress.purchaseInProgress.Add(new PurchaseProgress { item = "Big", value = 2 });
        Assert.Equal(
            """{"coins":3,"purchasedItems":["Big"],"purchaseInProgress":[{"item":"Big","value":2}],"currentGameId":"Classic"}""",
            JsonUtility.ToJson(progress));
    }

    [Theory]
    [InlineData(4, 10, 10)]
    [InlineData(12, 10, 12)]
    public void Score_raises_the_best_score_only_upwards_and_notifies(int newScore, int best, int expectedBest)
    {
        // The best score is set through the field before anyone subscribes, so the one
        // notification counted comes from the Score setter. With a best of 10, a score of 4 leaves
        // it at 10 and a score of 12 lifts it to 12; both cases notify once, even when two values
        // change.
        var state = new GameState { topScore = best };
        var notified = 0;
        state.StateUpdate += () => notified++;
        state.Score = newScore;
        Assert.Equal(expectedBest, state.TopScore);
        Assert.Equal(1, notified);
    }

    [Fact]
    public void Undo_restores_the_last_snapshot_keeping_the_best_score()
    {
        var state = new GameState();
        // With no snapshot to go back to, undo reports false.
        Assert.False(state.UndoGameState());

        state.SetField([1, 2]);
        state.SetNextBricks([4]);
        state.Score = 7;
        state.SaveGameState();
        state.SetField([0, 0]);
        // The snapshot was taken at score 7. Going to 20 afterwards lifts the best score to 20,
        // and undo must bring back the 7 without taking that best score away.
        state.Score = 20;
        state.IsGameOver = true;

        Assert.True(state.UndoGameState());
        Assert.Equal(7, state.score);
        Assert.Equal(20, state.TopScore);
        Assert.Equal([1, 2], state.GetField());
        Assert.Equal([4], state.GetNextBricks());
        Assert.False(state.IsGameOver);
        // Undo uses its snapshot up, so a second undo would have nothing left to restore.
        Assert.Empty(state.fieldSaves);
    }

    [Fact]
    public void State_arrays_are_never_shared_with_callers()
    {
        var state = new GameState();
        var board = new[] { 1, 2 };
        state.SetField(board);
        // Two ways in are tried: writing to the array after handing it over, and writing to the
        // array handed out. Both writes must land on copies, or the board would change without
        // passing through SetField.
        board[0] = 9;
        state.GetField()[1] = 9;
        Assert.Equal([1, 2], state.GetField());
    }

    [Fact]
    public void Purchases_count_duplicates_and_progress_replaces_its_entry()
    {
        var p = UserProgress.Current;
        p.OnItemPurchased("Hammer");
        p.OnItemPurchased("Hammer");
        Assert.Equal(2, p.GetItemsPurchasedCount("Hammer"));
        // Removal takes away one unit and not the item as a whole, so a count of 2 drops to 1.
        p.RemoveItemPurchase("Hammer");
        Assert.Equal(1, p.GetItemsPurchasedCount("Hammer"));

        p.SetItemPurchaseProgress("Big", 1);
        p.SetItemPurchaseProgress("Big", 2);
        Assert.Equal(2, p.GetItemPurchaseProgress("Big"));
        Assert.Single(p.purchaseInProgress);
        // An item without a progress entry reads as 0 rather than failing.
        Assert.Equal(0, p.GetItemPurchaseProgress("Other"));
    }

    [Fact]
    public void Current_is_read_once_and_changes_are_saved()
    {
        // The key that no field matches must be skipped without spoiling the coins next to it.
        PlayerPrefs.SetString(UserProgress.Key, """{"coins":12,"unknown":1}""");
        var p = UserProgress.Current;
        Assert.Equal(12, p.Coins);
        // The stored text changes behind the loaded object. Getting the same object back shows
        // that Current does not read the store again.
        PlayerPrefs.SetString(UserProgress.Key, """{"coins":99}""");
        Assert.Same(p, UserProgress.Current);

        var notified = 0;
        p.ProgressUpdate += () => notified++;
        p.Coins = 13;
        Assert.Equal(1, notified);
        // Setting Coins is enough to write the record; the test makes no save call.
        Assert.Contains("\"coins\":13", PlayerPrefs.GetString(UserProgress.Key));
    }

    [Fact]
    public void Game_states_are_read_once_shared_and_only_registered_ones_are_saved()
    {
        PlayerPrefs.SetString("Classic", """{"score":4,"field":[1,2,3]}""");
        var p = UserProgress.Current;
        var a = p.GetGameState<GameState>("Classic")!;
        Assert.Equal(4, a.score);
        Assert.Same(a, p.GetGameState<GameState>("Classic"));
        // An id with nothing stored and an empty id both give null, so callers have to create the
        // state themselves and register it with SetGameState.
        Assert.Null(p.GetGameState<GameState>("Missing"));
        Assert.Null(p.GetGameState<GameState>(""));

        // The failed lookup above must not have registered anything, so saving this id writes no
        // key.
        p.SaveGameState("Missing");
        Assert.False(PlayerPrefs.HasKey("Missing"));
        p.SetGameState("Fresh", new GameState());
        p.SaveGameState("Fresh");
        Assert.True(PlayerPrefs.HasKey("Fresh"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"coins":"many"}""")]
    [InlineData("[1,2]")]
    public void Unreadable_progress_is_kept_aside_and_the_player_starts_fresh(string stored)
    {
        var unreadable = Host.ExpectError($"Stored UserProgress under \"{UserProgress.Key}\" is unreadable");
        PlayerPrefs.SetString(UserProgress.Key, stored);
        // A backup is already in place, so the unreadable text has to go to the next name,
        // ".corrupt2", and leave the older one untouched.
        PlayerPrefs.SetString(UserProgress.Key + ".corrupt", "older backup");
        var p = UserProgress.Current;
        Assert.Equal(0, p.Coins);
        Assert.Equal("older backup", PlayerPrefs.GetString(UserProgress.Key + ".corrupt"));
        Assert.Equal(stored, PlayerPrefs.GetString(UserProgress.Key + ".corrupt2"));
        Assert.Equal(1, unreadable.Count);
    }

    [Fact]
    public void An_unreadable_game_state_is_kept_aside_and_gives_none()
    {
        var unreadable = Host.ExpectError("Stored GameState under \"Classic\" is unreadable");
        PlayerPrefs.SetString("Classic", """{"field":"x"}""");
        // The text is valid JSON but field has the wrong type. The result is null, not a
        // half-filled state.
        Assert.Null(UserProgress.Current.GetGameState<GameState>("Classic"));
        Assert.Equal("""{"field":"x"}""", PlayerPrefs.GetString("Classic.corrupt"));
        Assert.Equal(1, unreadable.Count);
    }

    [Fact]
    public void Reset_marks_the_game_over_and_empties_the_history()
    {
        // The best score and the theme belong to the player rather than to one round, so they must
        // outlive the reset.
        var state = new GameState { topScore = 30, themeId = "Dark" };
        state.SaveGameState();
        state.Reset();
        Assert.True(state.IsGameOver);
        Assert.Empty(state.fieldSaves);
        Assert.Equal(30, state.TopScore);
        Assert.Equal("Dark", state.ThemeId);
    }
}
