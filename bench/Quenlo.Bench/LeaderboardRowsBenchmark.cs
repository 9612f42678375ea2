/*
 * Measures refilling a leaderboard panel from a backend that answers from memory. Setup installs
 * that backend, builds a panel with a row template and refills it a few times; Rebuild then asks
 * for the top players and steps one frame. The answer is posted to the engine's main thread rather
 * than returned inside the request, so the step belongs to the measured work.
 */
using BenchmarkDotNet.Attributes;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Platform;

namespace Quenlo.Bench;

/// <summary>The tournament panel's answer to a top-50 read: every row removed and 50 built again, then one frame.</summary>
[MemoryDiagnoser]
public class LeaderboardRowsBenchmark
{
    private HeadlessHost _host = null!;
    private MyLeaderboardManager _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.BuildsDrawList = true;
        // Has to be in place before the first Rebuild, since the panel's requests are meant to
        // reach this backend.
        PlatformServices.Backend = new TopFifty();
        _board = _host.Engine.Build(() =>
        {
            var root = new GameObject("Tournament");
            root.AddComponent<Canvas>();
            var board = root.AddComponent<MyLeaderboardManager>();
            board.leaderboardContainer = new GameObject("Rows", root.transform);
            // The factory fills in the text and prize references by hand, giving a row a plain
            // object for each.
            board.leaderboardScoreUI = new Template<LeaderboardPlayerContainer>("Row", () =>
            {
                var row = new GameObject("Row").AddComponent<LeaderboardPlayerContainer>();
                row.rankText = new GameObject("Rank", row.transform).AddComponent<Text>();
                row.nameText = new GameObject("Name", row.transform).AddComponent<Text>();
                row.scoreText = new GameObject("Score", row.transform).AddComponent<Text>();
                row.prize = new GameObject("Prize", row.transform);
                return row;
            });
            return board;
        });
        // Ten refills ahead of measuring, so that timed calls replace existing rows instead of
        // filling an empty container.
        for (var i = 0; i < 10; i++) Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Rebuild()
    {
        // Just starts the read; the posted answer still needs the step below to be handled.
        _board.GetTopPlayers();
        _host.Engine.Step(1f / 60);
    }

    /// <summary>Answers every top read with the same 50 entries, in the next frame as a real client does.</summary>
    private sealed class TopFifty : IGameBackendClient
    {
        /// <summary>
        /// Built once and shared, so answers add no entry allocations to the measurement. Every
        /// third entry, from index 0, has a null name (17 of 50), which brings the nameless case
        /// into the work. Scores fall from 10,000 to 9,951, and ids are 16 hex digits, so index 10
        /// ends in A.
        /// </summary>
        private static readonly LeaderboardEntry[] Entries =
            [.. Enumerable.Range(0, 50).Select(i => new LeaderboardEntry(i % 3 == 0 ? null : $"Player {i}", $"{i:X16}", i, 10_000 - i))];

        public string TitleId { get; set; } = "";

        /// <summary>
        /// Ignores the request's contents and never calls onError.
        /// </summary>
        public void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError) =>
            Engine.Engine.Current.MainThread.Post(() => onResult(Entries));

        /// <summary>
        /// This and the calls below throw, so a benchmark that strays beyond reading the top list
        /// fails instead of measuring an empty answer.
        /// </summary>
        public void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError) => throw new NotSupportedException();
        public void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError) => throw new NotSupportedException();
    }
}
