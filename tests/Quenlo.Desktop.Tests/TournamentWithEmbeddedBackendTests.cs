using System.Diagnostics;
using Quenlo.Desktop.Backend;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>The tournament screens against the embedded backend: entry, fee, a shared board, the countdown and the weekly reset.</summary>
public sealed class TournamentWithEmbeddedBackendTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-tournament-").FullName;
    private readonly SettableClock _clock = new(new DateTimeOffset(2026, 12, 27, 22, 0, 0, TimeSpan.Zero)); // a Sunday evening
    private readonly GameBackendService _service;
    private readonly Engine.Engine _engine;

    public TournamentWithEmbeddedBackendTests()
    {
        _service = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName)), _clock);
        _engine = new Engine.Engine(new EngineOptions { Seed = 3, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        _engine.MakeCurrent();
        PlayfabGameController.EarnSatBool = true;
        PlatformServices.Clock = _clock;
        PlatformServices.DeviceUniqueIdentifier = "device-A";
        PlatformServices.Backend = new GameBackendClient(_service, new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));
        GameContent.Register(_engine);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _service.Dispose();
        Directory.Delete(_directory, true);
    }

    private static PlayfabGameController Controller => PlayfabGameController.Instance!;

    private void Until(Func<bool> condition, float frameTime = 0)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "no answer from the embedded backend");
            _engine.Step(frameTime);
        }
    }

    [Fact]
    public async Task Paying_enters_the_week_the_board_holds_both_players_and_Monday_starts_an_empty_week_that_pays_the_winner()
    {
        _engine.LoadSceneNow(MenuScene.Name);
        Until(() => Controller.LoggedIn);
        var entry = Controller.go_leaderboard = Screen("EntryScreen", "Waiting", "LowBalance", "Pay");
        var board = TournamentPanel();
        var own = await _service.LoginWithCustomIdAsync(new LoginRequest("device-A", CreateAccount: false));
        var other = await _service.LoginWithCustomIdAsync(new LoginRequest("device-B", CreateAccount: true));
        await _service.UpdateStatisticsAsync(other.SessionTicket, [new Sandbox.Backend.StatisticUpdate("PlayerScore", 90)]);
        _engine.MakeCurrent();

        Controller.AddZelmar(5, "test tokens", false);
        Controller.AddZelmar(5, "test tokens", false);
        Until(() => Controller.TotalZelmar == 10);
        Controller.ShowTournament("weekly");
        Until(() => entry.transform.GetChild(2).gameObject.activeSelf);
        Assert.False(entry.transform.GetChild(1).gameObject.activeSelf);

        board.EnrollTournament();
        Until(() => PlayerPrefs.GetFloat(PlayfabGameController.ZelmarKey) == 0);
        Controller.CheckHighScore(70);
        Until(() => _service.GetLeaderboardAsync(own.SessionTicket, "PlayerScore", 0, 10).Result.Leaderboard.Count == 2);
        Controller.ShowTournament("weekly");
        Until(() => board.leaderboardContainer!.transform.childCount == 2 && board.URankTxt!.text != "");
        Assert.True(board.LeaderboardPanel!.activeSelf);
        Assert.Equal(("2.", "70"), (board.URankTxt!.text, board.UScoreTxt!.text));
        Assert.Equal([(other.PlayerId, "90"), (own.PlayerId, "70")], Rows(board).Select(r => (r.gameObject.name, r.score)));
        Until(() => board.SecondsText!.text != "", frameTime: 0.25f);
        Assert.Equal(["00 :", "02 :", "00 :", "00"], [board.daysText!.text, board.HoursText!.text, board.MinutesText!.text, board.SecondsText!.text]);

        // Monday 00:00 UTC: the week is over, its best enrolled player is paid, and the new week is empty.
        _clock.Now = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero);
        board.GetTopPlayers();
        Until(() => board.leaderboardContainer!.transform.childCount == 0);
        Controller.GetPoint();
        Until(() => Controller.Totalsats == new BackendLimits().TournamentPrize);
        Controller.ShowTournament("weekly");
        Until(() => !entry.transform.GetChild(2).gameObject.activeSelf);
        Assert.True(entry.transform.GetChild(1).gameObject.activeSelf);
    }

    private static List<LeaderboardPlayerContainer> Rows(MyLeaderboardManager board) =>
        board.leaderboardContainer!.GetComponentsInChildren<LeaderboardPlayerContainer>();

    private static GameObject Screen(string name, params string[] children)
    {
        var screen = new GameObject(name);
        foreach (var child in children) new GameObject(child, screen.transform).SetActive(false);
        return screen;
    }

    private static MyLeaderboardManager TournamentPanel()
    {
        var board = new GameObject("Tournament").AddComponent<MyLeaderboardManager>();
        board.leaderboardContainer = new GameObject("Rows", board.transform);
        board.leaderboardScoreUI = new Template<LeaderboardPlayerContainer>("Row", () =>
        {
            var row = new GameObject("Row").AddComponent<LeaderboardPlayerContainer>();
            (row.rankText, row.nameText, row.scoreText) = (Label("Rank", row.gameObject), Label("Name", row.gameObject), Label("Score", row.gameObject));
            return row;
        });
        (board.URankTxt, board.UScoreTxt) = (Label("OwnRank", board.gameObject), Label("OwnScore", board.gameObject));
        (board.daysText, board.HoursText) = (Label("Days", board.gameObject), Label("Hours", board.gameObject));
        (board.MinutesText, board.SecondsText) = (Label("Minutes", board.gameObject), Label("Seconds", board.gameObject));
        board.LeaderboardPanel = new GameObject("Board", board.transform);
        board.LeaderboardPanel.SetActive(false);
        return board;
    }

    private static Text Label(string name, GameObject parent) => new GameObject(name, parent.transform).AddComponent<Text>();

    private sealed class SettableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
