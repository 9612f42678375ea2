using System.Diagnostics;
using Quenlo.Desktop.Automation;
using Quenlo.Engine;
using Quenlo.Game;
using Xunit.Abstractions;

namespace Quenlo.Desktop.Tests;

/// <summary>
/// Kills the real game process at random moments while it plays whole games by itself, and checks after
/// every kill that the store holds a settled move, the last one the game printed (or, if it had not
/// confirmed that one on disk yet, the one before). Seeded: QUENLO_KILL_SEED replays a run.
/// </summary>
public sealed class KillTests(ITestOutputHelper log) : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 25;
    private const int MostLinesBeforeKill = 120;

    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quenlo-kill-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_game_killed_at_any_moment_restarts_from_its_last_settled_move()
    {
        var seed = Environment.GetEnvironmentVariable("QUENLO_KILL_SEED") is { Length: > 0 } given ? int.Parse(given) : Random.Shared.Next();
        log.WriteLine($"kill test seed {seed} (replay with QUENLO_KILL_SEED={seed})");

        var perLane = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(seed, lane))));

        var lastLines = perLane.SelectMany(l => l).GroupBy(kind => kind).Select(g => $"{g.Count()} after a \"{g.Key}\" line");
        log.WriteLine($"{Lanes * KillsPerLane} kills: {string.Join(", ", lastLines)}");
    }

    /// <summary>One data directory killed again and again; gives the kind of the last line before each kill.</summary>
    private List<string> RunLane(int seed, int lane)
    {
        var random = new Random(seed + lane);
        var dataDir = Path.Combine(_scratch, "lane" + lane);
        Directory.CreateDirectory(dataDir);
        var prefs = Path.Combine(dataDir, "prefs.json");
        using (var store = new PreferencesStore(prefs, new Logger()))
        {
            // Past the first-game tutorial, with coins for hammers.
            store.SetInt(GameController_Merged.TutorialBoardKey, 1);
            store.SetString(UserProgress.Key, """{"coins":200}""");
        }

        string? onDisk = null;
        var lastLines = new List<string>();
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var where = $"seed {seed}, lane {lane}, kill {kill}";
            var printed = PlayThenKill(dataDir, random.Next(), random.Next(1, MostLinesBeforeKill), where);
            lastLines.Add(printed[^1].Split(' ')[0]);
            var lines = printed.Where(l => !l.StartsWith("move ", StringComparison.Ordinal)).ToList();
            var settled = lines.Where(l => l.StartsWith("settled ", StringComparison.Ordinal)).Select(l => l["settled ".Length..]).ToList();

            var stored = StoredGame(prefs);
            var candidates = new List<string?>();
            if (settled.Count > 0) candidates.Add(settled[^1]);
            if (lines.LastOrDefault() != "stored") candidates.Add(settled.Count > 1 ? settled[^2] : onDisk);
            Assert.True(candidates.Contains(stored),
                $"{where}: the store holds\n  {stored}\nwhich is none of the settled moves it may hold:\n  {string.Join("\n  ", candidates)}");
            onDisk = stored;
        }
        return lastLines;
    }

    /// <summary>
    /// Starts the game playing by itself and kills it once it has printed <paramref name="killAfter"/> lines: just
    /// after a "move" line the kill lands inside that move, after "settled" while the store writes, after
    /// "stored" while the board is idle. Gives those lines.
    /// </summary>
    private static List<string> PlayThenKill(string dataDir, int botSeed, int killAfter, string where)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quenlo.dll"), "--headless", "--bot", "--scene", "Game",
                     "--frames", "100000000", "--seed", botSeed.ToString(), "--data-dir", dataDir })
            start.ArgumentList.Add(a);

        var lines = new List<string>();
        var errors = new List<string>();
        var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                if (lines.Count(IsPlayerLine) >= killAfter) enough.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var played = enough.Wait(TimeSpan.FromSeconds(30));
        var exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (errors)
            Assert.True(played && !exitedByItself,
                $"{where}: the game {(exitedByItself ? $"exited ({process.ExitCode})" : "stopped settling moves")} before its kill:\n  {string.Join("\n  ", errors.TakeLast(10))}");
        lock (lines) return [.. lines.Where(IsPlayerLine)];
    }

    private static bool IsPlayerLine(string line) =>
        line == "stored" || line.StartsWith("settled ", StringComparison.Ordinal) || line.StartsWith("move ", StringComparison.Ordinal);

    /// <summary>The stored game described the way the game describes a settled move.</summary>
    private static string StoredGame(string prefs)
    {
        var store = new PreferencesStore(prefs, new Logger());
        var progress = JsonUtility.FromJson<UserProgress>(store.GetString(UserProgress.Key, "{}"));
        var state = JsonUtility.FromJson<GameState>(store.GetString(progress.currentGameId, "{}"));
        return SettledGame.Describe(progress.currentGameId, state.field, state.nextBricks, state.score, state.topScore, state.isGameOver,
            progress.coins, progress.purchasedItems);
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, recursive: true); }
        catch (IOException) { }
    }
}
