/*
 * Drives the menu's leaderboard and achievements buttons in a headless engine, with a desktop
 * client that talks over loopback to a sandbox server. xUnit runs InitializeAsync before a test
 * and DisposeAsync after it, so a test has its own host, server and client. OpenMenu brings the
 * menu to the point where its buttons can be clicked, and Press opens a screen. StepUntil joins
 * the two kinds of time: frames move only when stepped, while answers arrive over real sockets.
 * PlatformServices.Games and InternetChecking.DefaultProbeUrl are static, so they must be set
 * before the menu scene loads.
 */
using Quenlo.Desktop.GamesService;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox;

namespace Quenlo.Desktop.Tests;

/// <summary>The menu's games-service buttons against the desktop client and a real sandbox on loopback.</summary>
public sealed class SandboxGamesClientTests : IAsyncLifetime
{
    private readonly HeadlessHost _host = new(screenWidth: 540, screenHeight: 960);
    private readonly UiDriver _ui;
    private SandboxServer _server = null!;
    private SandboxGamesClient _client = null!;

    public SandboxGamesClientTests() => _ui = new UiDriver(_host);

    public async Task InitializeAsync()
    {
        _server = await SandboxServer.StartAsync();
        // The address is passed as a task; the server is already up, so here it is complete from
        // the start.
        _client = new SandboxGamesClient(_host.Engine.MainThread, "install-1", Task.FromResult(_server.GamesAddress));
        PlatformServices.Games = _client;
        InternetChecking.DefaultProbeUrl = _server.ProbeAddress.AbsoluteUri;
        GameContent.Register(_host.Engine);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _host.Dispose();
    }

    // Answers arrive from other threads, among other components' work: step as each comes until it is there.
    private void StepUntil(Func<bool> done)
    {
        // The assert asks once more after at most 100 steps, so a missing answer fails here and
        // not in a later, less clear check.
        for (var i = 0; i < 100 && !done(); i++) _host.StepWhenQueued();
        Assert.True(done());
    }

    /// <summary>
    /// Must run before Press. The score and the tutorial mark are stored before the scene loads, so
    /// that the menu finds them when it starts.
    /// </summary>
    private void OpenMenu(int storedScore)
    {
        PlayerPrefs.SetInt(LeaderBoard.ScoreKey, storedScore);
        // The tournaments' first-visit tutorial would cover the menu.
        PlayerPrefs.SetInt(MyLeaderboardManager.TutorialKey, 2);
        _host.Engine.LoadSceneNow(MenuScene.Name);
        _host.Step();
        StepUntil(() => _client.IsAuthenticated);
        // The upload follows three seconds later, the probe's first answer at five.
        _host.Run(LeaderBoard.UploadDelaySeconds);
        // The match is by score alone, so storedScore must differ from any rival's score, or this
        // wait would end before the upload.
        StepUntil(() => _server.Games.ReadLeaderboard(GPGSIds.leaderboard_top_score, 10)!.Entries.Any(e => e.Score == storedScore));
        // Together with the three seconds above this makes 5.5, just past the probe's first answer
        // at five.
        _host.Run(2.5f);
        _host.StepUntilAnswered();
        Assert.True(_host.RunUntil(() => _host.Engine.FindObject("StartupPanel") is null, 3f));
        // No game backend here: its login fails and its cover waits for this choice; the first visit's introductions follow.
        _ui.Click("PlayOffline");
        _ui.Click("MenuCanvas/RewardScreens/EarnSatPanel/Card/Ok");
        _ui.Click("MenuCanvas/RewardScreens/ZelmarWalletTutorial/Card/Ok");
    }

    private void Press(string button)
    {
        _ui.Click(button);
        // The click only starts the request; the canvas is there once the answer has been handled.
        StepUntil(() => _host.Engine.FindObject(GamesServiceScreens.CanvasName) is not null);
    }

    [Fact]
    public void The_leaderboard_screen_shows_the_uploaded_best_score()
    {
        var rival = _server.Games.SignIn("install-2")!;
        // Reported straight to the server before the menu opens, so the rival's 900 is already on
        // the board when the player's 345 joins it.
        _server.Games.ReportScore(rival.Ticket, GPGSIds.leaderboard_top_score, 900);
        OpenMenu(storedScore: 345);

        Press("LeaderboardButton");
        Assert.True(_ui.IsVisible("Leaderboard"));
        Assert.Equal("YOUR BEST: 345", _ui.Text("PlayerBest"));
        Assert.Equal(["900", "345"], new[] { "Row0/Score", "Row1/Score" }.Select(row => _ui.Text("GamesServiceScreen/Leaderboard/Card/" + row)));

        _ui.Click("GamesServiceScreen/Leaderboard/Card/Close");
        _host.Step();
        Assert.Null(_host.Engine.FindObject(GamesServiceScreens.CanvasName));
    }

    [Fact]
    public void The_achievements_screen_unlocks_by_the_best_score_and_locks_the_rest()
    {
        OpenMenu(storedScore: 600);

        Press("AchievementsButton");
        var states = Enumerable.Range(0, Achievements.All.Length).Select(i => _ui.Text($"GamesServiceScreen/Achievements/Card/Achievement{i}/State"));
        // A score of 600 reaches the first two achievements in the order of Achievements.All. The
        // four expected states also fix the length of that list.
        Assert.Equal(["UNLOCKED", "UNLOCKED", "LOCKED", "LOCKED"], states);
    }

    [Fact]
    public async Task A_restarted_service_signs_the_player_out_and_a_down_one_fails_quietly()
    {
        var done = new List<bool>();
        // An empty scene has no menu that could sign in or upload by itself, so only the calls
        // below reach the client.
        _host.LoadScene("Empty", () => { });
        _client.Authenticate(done.Add);
        _host.StepWhenQueued();

        // A restart forgets every sign-in.
        var port = _server.BaseAddress.Port;
        await _server.DisposeAsync();
        // Reusing the port keeps the client's address valid, so its old ticket meets a server that
        // does not know it.
        _server = await SandboxServer.StartAsync(port);
        _client.ReportScore(10, GPGSIds.leaderboard_top_score, done.Add);
        _host.StepWhenQueued();
        Assert.False(_client.IsAuthenticated);

        await _server.DisposeAsync();
        // Started without the old port, so the client's address no longer answers, while
        // DisposeAsync still has a live server to dispose.
        _server = await SandboxServer.StartAsync();
        _client.Authenticate(done.Add);
        _host.StepWhenQueued();
        // One entry per call, in order: the first sign-in, the report with the forgotten ticket,
        // the sign-in with no server at the address.
        Assert.Equal([true, false, false], done);
        Assert.Contains(_host.Lines(LogLevel.Warning), line => line.StartsWith("The games service sign-in failed", StringComparison.Ordinal));
    }
}
