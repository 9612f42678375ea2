/*
 * Tests LeaderBoard's delayed score upload, its sign-in and the two buttons that open the games
 * service's screens. Load prepares the fake service and the stored score before it builds the
 * scene, so the component finds them when it starts, and keeps the board and the toast for later
 * checks. Press calls the board's button methods directly.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

public sealed class LeaderBoardTests : GameFixture
{
    private readonly FakeGamesService _games = new();
    private LeaderBoard _board = null!;
    private ToastUI_Playfab _toast = null!;

    /// <summary>
    /// The online argument has three states: true answers the probe as connected, false builds a
    /// probe without an answer, and null builds no probe at all.
    /// </summary>
    private void Load(bool signedIn = false, int score = 0, bool? online = true)
    {
        _games.IsAuthenticated = signedIn;
        PlatformServices.Games = _games;
        PlayerPrefs.SetInt(LeaderBoard.ScoreKey, score);
        Host.LoadScene("MainUI", () =>
        {
            var canvas = GameUi.RootCanvas("Canvas");
            _toast = ShellPanels.Messages(canvas).ToastUIController!.toastUI!;
            var probe = online is null ? null : ShellPanels.Connectivity(canvas);
            _board = new GameObject("LeaderBoard").AddComponent<LeaderBoard>();
            _board.connectivity = probe;
        });
        if (online is true) SetProbeAnswer(true);
    }

    private void SetProbeAnswer(bool connected) => ProbeAnswer.Set(_board.connectivity!, connected);

    [Fact]
    public void A_signed_in_player_uploads_the_stored_score_three_seconds_after_creation()
    {
        Load(signedIn: true, score: 345);
        Host.Run(LeaderBoard.UploadDelaySeconds - 0.1f);
        Assert.Empty(_games.Reports);
        Host.Run(0.2f);
        Assert.Equal([(345, GPGSIds.leaderboard_top_score)], _games.Reports);
        Assert.Equal(0, _games.SignInsStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_signed_out_player_signs_in_and_uploads_only_after_success(bool success)
    {
        Load(score: 12);
        // Loading alone starts this sign-in; no button has been pressed.
        Assert.Equal(1, _games.SignInsStarted);
        // Time alone must not trigger an upload while the sign-in is still unanswered.
        Host.Run(5);
        Assert.Empty(_games.Reports);

        _games.AnswerSignIns(success);
        // The delay counts from the successful answer, so it has to pass in full once more.
        Host.Run(LeaderBoard.UploadDelaySeconds + 0.1f);
        Assert.Equal(success ? [(12, GPGSIds.leaderboard_top_score)] : [], _games.Reports);
    }

    [Theory]
    [InlineData("leaderboard", "Internet Not connected :(")]
    [InlineData("achievements", "Interne Not connected :(")]
    public void Offline_a_button_shows_its_toast_and_opens_nothing(string screen, string toast)
    {
        Load(signedIn: true);
        SetProbeAnswer(false);
        Press(screen);
        Assert.True(_toast.gameObject.activeSelf);
        Assert.Equal(toast, _toast._infoMessage!.text);
        Assert.Empty(_games.Opened);
    }

    [Theory]
    [InlineData("leaderboard")]
    [InlineData("achievements")]
    public void Online_a_button_opens_its_screen_when_signed_in_and_only_signs_in_otherwise(string screen)
    {
        Load();
        Press(screen);
        // One sign-in comes from loading and one from the press.
        Assert.Equal(2, _games.SignInsStarted);
        _games.AnswerSignIns(true);
        Host.Run(0.5f);
        // The earlier press is not remembered: signing in opens nothing by itself, and the player
        // has to press again.
        Assert.Empty(_games.Opened);

        Press(screen);
        Assert.Equal(screen == "leaderboard" ? "leaderboard " + GPGSIds.leaderboard_top_score : "achievements", Assert.Single(_games.Opened));
        Assert.False(_toast.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_probe_the_buttons_count_as_online()
    {
        Load(signedIn: true, online: null);
        Press("leaderboard");
        Assert.Single(_games.Opened);
    }

    private void Press(string screen)
    {
        if (screen == "leaderboard") _board.ShowLeaderBoard();
        else _board.ShowAchievement();
    }
}
