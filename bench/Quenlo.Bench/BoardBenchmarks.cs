using BenchmarkDotNet.Attributes;

namespace Quenlo.Bench;

/// <summary>Moves on the real board, through the tray's drop path, with 0.05 s frames and preferences on disk.</summary>
[MemoryDiagnoser]
public class BoardMoveBenchmark
{
    private BoardBot _bot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bot = new BoardBot();
        for (var i = 0; i < 50; i++) _bot.PlayMove();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// moves {_bot.Moves}, games lost {_bot.GamesLost}");
        _bot.Dispose();
    }

    [Benchmark]
    public void PlayMove() => _bot.PlayMove();
}

/// <summary>
/// The cost of saving a game whose undo history holds <see cref="Moves"/> snapshots: on the main
/// thread (SaveGame plus the end-of-frame preferences snapshot) and for the background write, over
/// 10 / 100 / 1,000 / 10,000 snapshots to show how the cost grows.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private BoardBot _bot = null!;

    [Params(10, 100, 1000, 10000)]
    public int Moves;

    [GlobalSetup]
    public void Setup()
    {
        _bot = new BoardBot();
        var state = _bot.Board.gameState!;
        state.ClearSave();
        for (var i = 0; i < Moves; i++) state.SaveGameState();
        _bot.Board.SaveGame();
        _bot.Host.Engine.Preferences.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => _bot.Dispose();

    [Benchmark]
    public void MainThreadSave()
    {
        _bot.Board.SaveGame();
        _bot.Host.Engine.Preferences.EndFrame();
    }

    [Benchmark]
    public void BackgroundWrite()
    {
        _bot.Board.gameState!.score++;
        _bot.Board.SaveGame();
        _bot.Host.Engine.Preferences.Flush();
    }
}
