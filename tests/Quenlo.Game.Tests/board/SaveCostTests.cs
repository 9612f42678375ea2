using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

/// <summary>What the main thread pays to save a game with a long undo history.</summary>
public sealed class SaveCostTests : BoardFixture
{
    [Fact]
    public void Saving_a_game_with_1000_snapshots_allocates_little_beyond_its_text()
    {
        Start();
        var state = Board.gameState!;
        for (var i = 0; i < 1000; i++) state.SaveGameState();
        // Warm: the serializer's buffer and the store's tables have grown to this size once.
        Board.SaveGame();
        Engine.Preferences.EndFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Board.SaveGame();
        Engine.Preferences.EndFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var text = PlayerPrefs.GetString(GameId);
        Assert.Contains("\"fieldSaves\"", text);
        // A string holds two bytes a character behind a small header. Beyond it, only a fixed amount
        // that does not grow with the history: the board and tray arrays and the store's table copy.
        var output = 2L * text.Length + 32;
        Assert.True(allocated <= output + 1024, $"saving allocated {allocated} bytes for a text of {output} bytes");
    }
}
