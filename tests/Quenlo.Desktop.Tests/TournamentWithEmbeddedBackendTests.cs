/*
 * Plays a tournament week through the menu with two players, then moves the clock to the next
 * week. The player on "device-A" acts through the game's own screens, while "device-B" exists only
 * through direct calls to the backend service. Answers reach the game as frames run, so each
 * action is followed by an Until that waits for its visible effect. Time for the backend comes
 * from a clock that the test sets by hand.
 */
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>The menu's tournament screens against the embedded backend: entry, fee, a shared board, the countdown and the weekly reset.</summary>
public sealed class TournamentWithEmbeddedBackendTests : EmbeddedBackendGame
{
    private readonly SettableClock _clock;

    // A Sunday evening, two hours before the weekly reset.
    public TournamentWithEmbeddedBackendTests() : this(new SettableClock(new DateTimeOffset(2026, 12, 27, 22, 0, 0, TimeSpan.Zero)))
    {
    }

    /// <summary>
    /// Takes the clock as a parameter so that the same instance reaches both the base class and the
    /// field; a field initialiser could not be passed to the base constructor.
    /// </summary>
    private TournamentWithEmbeddedBackendTests(SettableClock clock) : base(clock, "device-A") => _clock = clock;

    private static PlayfabGameController Controller => PlayfabGameController.Instance!;

    [Fact]
    public async Task Paying_enters_the_week_the_board_holds_both_players_and_Monday_starts_an_empty_week_that_pays_the_winner()
    {
        Game.LoadSceneNow(MenuScene.Name);
        Until(() => Controller.LoggedIn);
        var entry = Controller.go_leaderboard!;
        var board = MyLeaderboardManager.instance!;
        // The texts from before any board was loaded; later waits compare with them to see that
        // new values have arrived.
        var (rankBefore, secondsBefore) = (board.URankTxt!.text, board.SecondsText!.text);
        // The same custom id as the game gives a ticket for the same player. No account is
        // created, so the game's own login has to come first.
        var own = await Service.LoginWithCustomIdAsync(new LoginRequest("device-A", CreateAccount: false));
        var other = await Service.LoginWithCustomIdAsync(new LoginRequest("device-B", CreateAccount: true));
        await Service.UpdateStatisticsAsync(other.SessionTicket, [new StatisticUpdate("PlayerScore", 90)]);
        // The test may resume from the awaits where this engine is not the current one, and the
        // components below need it.
        Game.MakeCurrent();

        Controller.AddZelmar(5, "test tokens", false);
        Controller.AddZelmar(5, "test tokens", false);
        Until(() => Controller.TotalZelmar == 10);
        Controller.ShowTournament("weekly");
        // Child 2 is active while the 10 tokens are held; at the end, after the fee has taken
        // them, child 1 is active instead.
        Until(() => entry.transform.GetChild(2).gameObject.activeSelf);
        Assert.False(entry.transform.GetChild(1).gameObject.activeSelf);

        board.EnrollTournament();
        // The fee takes all of the 5 + 5 tokens, so a balance of zero shows that it was paid.
        Until(() => PlayerPrefs.GetFloat(PlayfabGameController.ZelmarKey) == 0);
        Controller.CheckHighScore(70);
        // Waits on the backend itself, so that both scores are stored before the board is opened.
        Until(() => Service.GetLeaderboardAsync(own.SessionTicket, "PlayerScore", 0, 10).Result.Leaderboard.Count == 2);
        Controller.ShowTournament("weekly");
        Until(() => board.leaderboardContainer!.transform.childCount == 2 && board.URankTxt!.text != rankBefore);
        Assert.True(board.LeaderboardPanel!.activeSelf);
        Assert.Equal(("2.", "70"), (board.URankTxt!.text, board.UScoreTxt!.text));
        Assert.Equal([(other.PlayerId, "90"), (own.PlayerId, "70")], Rows(board).Select(r => (r.gameObject.name, r.score)));
        Until(() => board.SecondsText!.text != secondsBefore, frameTime: 0.25f);
        // From Sunday 22:00 to Monday 00:00 is exactly two hours, and the clock stands still until
        // the test sets it.
        Assert.Equal(["00 :", "02 :", "00 :", "00"], [board.daysText!.text, board.HoursText!.text, board.MinutesText!.text, board.SecondsText!.text]);

        // Monday 00:00 UTC: the week is over, its best enrolled player is paid, and the new week is empty.
        _clock.Now = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero);
        board.GetTopPlayers();
        Until(() => board.leaderboardContainer!.transform.childCount == 0);
        Controller.GetPoint();
        // The 90 of "device-B" was the higher score, but that player never enrolled, so the prize
        // goes to the 70 of "device-A".
        Until(() => Controller.Totalsats == new BackendLimits().TournamentPrize);
        Controller.ShowTournament("weekly");
        Until(() => !entry.transform.GetChild(2).gameObject.activeSelf);
        Assert.True(entry.transform.GetChild(1).gameObject.activeSelf);
    }

    private static List<LeaderboardPlayerContainer> Rows(MyLeaderboardManager board) =>
        board.leaderboardContainer!.GetComponentsInChildren<LeaderboardPlayerContainer>();

}
