/*
 * Starts two sandbox processes on one PostgreSQL schema and one game session against each, all
 * games living in this test process. Each Player makes its own engine current, enters the weekly
 * tournament through the static controllers and later reads the board back. Since the games share
 * nothing but the database, a board listing both players shows that the backends see each other's
 * entries. Everything started is recorded in lists that DisposeAsync unwinds.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Sandbox.Tests;
using Quenlo.Sandbox.Tests.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>Games pointed at different sandbox processes on one PostgreSQL database play one tournament.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamesOnSharedDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// Processes are added before the sessions that talk to them, and disposal runs backwards, so
    /// the games end first.
    /// </summary>
    private readonly List<IDisposable> _owned = [];
    private readonly List<string> _directories = [];
    /// <summary>
    /// Stays empty when PostgreSQL is not available, which tells DisposeAsync that there is no
    /// schema to drop.
    /// </summary>
    private string _schema = "";

    public async Task InitializeAsync()
    {
        if (TestPostgres.IsAvailable) _schema = await TestPostgres.CreateSchemaAsync();
    }

    public async Task DisposeAsync()
    {
        // Sessions and processes have to be gone before their directories are deleted and the
        // schema they use is dropped.
        foreach (var owned in Enumerable.Reverse(_owned)) owned.Dispose();
        foreach (var directory in _directories) Directory.Delete(directory, recursive: true);
        if (_schema.Length > 0) await TestPostgres.DropSchemaAsync(_schema);
    }

    [PostgresFact]
    public async Task Two_games_each_on_its_own_backend_process_enter_the_week_and_both_boards_list_both_players()
    {
        // Both processes get the same schema address but a directory each. WhenAll enumerates the
        // sequence on one thread, so NewDirectory's additions to its plain list do not overlap
        // even though the startups do.
        var processes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            SandboxProcess.StartAsync(NewDirectory("quenlo-shared-sandbox-"), "--database", TestPostgres.UrlOf(_schema))));
        _owned.AddRange(processes);
        var ada = StartGame(processes[0].Address);
        var ben = StartGame(processes[1].Address);

        ada.EnterTheWeekAs("Ada", score: 70);
        ben.EnterTheWeekAs("Ben", score: 90);

        // Ben's 90 beats Ada's 70, so both games must show the same two rows while the own-rank
        // text differs: "2." for Ada and "1." for Ben. That text carries a dot, the row ranks do
        // not.
        foreach (var (game, ownRank, ownScore) in new[] { (ada, "2.", "70"), (ben, "1.", "90") })
        {
            var board = game.ShowWeeklyBoard();
            Assert.Equal([("1", "Ben", "90"), ("2", "Ada", "70")], board.Rows.Select(row => (row.rank, row.userName, row.score)));
            Assert.Equal((ownRank, ownScore), (board.Manager.URankTxt!.text, board.Manager.UScoreTxt!.text));
        }
    }

    private string NewDirectory(string prefix)
    {
        var directory = Directory.CreateTempSubdirectory(prefix).FullName;
        _directories.Add(directory);
        return directory;
    }

    private Player StartGame(Uri sandbox)
    {
        var session = GameSession.Start(new DesktopOptions { SandboxAddress = sandbox }, NewDirectory("quenlo-shared-game-"),
            Letterbox.FitAtMostAsWide(540, 960, 9, 16), MenuScene.Name, TextWriter.Null, TextWriter.Null);
        _owned.Add(session);
        return new Player(session);
    }

    /// <summary>One game run, driven as its player would through the reward controller and the tournament panel.</summary>
    private sealed class Player
    {
        private readonly GameSession _session;
        private readonly ConcurrentQueue<string> _log = new();

        public Player(GameSession session)
        {
            _session = session;
            // The log is how EnterTheWeekAs learns that a score was accepted.
            session.Engine.Log.AddSink(entry => _log.Enqueue(entry.Message));
        }

        /// <summary>
        /// Reached through a static, so the player's engine must be made current before this is
        /// read.
        /// </summary>
        private static PlayfabGameController Controller => PlayfabGameController.Instance!;

        public void EnterTheWeekAs(string name, int score)
        {
            _session.Engine.MakeCurrent();
            Until(() => Controller.LoggedIn);
            Controller.SetPlayerDisplayName(name);
            Until(() => PlayerPrefs.GetString(MainMenuLeaderboard.DisplayNameKey) == name);
            Controller.AddZelmar(5, "test tokens", false);
            Controller.AddZelmar(5, "test tokens", false);
            // Enrolling has to take the balance to exactly 0 below, so the test first waits until
            // the two grants equal the weekly fee.
            Until(() => Controller.TotalZelmar == PlayfabGameController.EntryFeeOf(PlayfabGameController.TournamentType.WEEKLY));
            Controller.ShowTournament("weekly");
            MyLeaderboardManager.instance!.EnrollTournament();
            Until(() => Controller.TotalZelmar == 0);
            Controller.CheckHighScore(score);
            Until(() => _log.Contains($"Score {score} posted"));
        }

        public (MyLeaderboardManager Manager, List<LeaderboardPlayerContainer> Rows) ShowWeeklyBoard()
        {
            _session.Engine.MakeCurrent();
            var board = MyLeaderboardManager.instance!;
            Controller.ShowTournament("weekly");
            // The panel, the two rows and the player's own score need not appear in the same
            // frame, so all three are awaited before anything is read.
            Until(() => board.LeaderboardPanel!.activeSelf && board.leaderboardContainer!.transform.childCount == 2 && board.UScoreTxt!.text.Length > 0);
            return (board, board.leaderboardContainer!.GetComponentsInChildren<LeaderboardPlayerContainer>());
        }

        // Answers come over HTTP on other threads: frames of no length are stepped until they have arrived.
        private void Until(Func<bool> condition)
        {
            _session.Engine.MakeCurrent();
            var guard = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "no answer from the game's backend process");
                _session.Engine.Step(0);
            }
        }
    }
}
