/*
 * Builds the tournament screen by hand on top of the real menu scene and drives it with scripted
 * backend answers. The constructor installs the clock and the wrapped backend before the menu
 * loads, then attaches bare panels and labels to the controller and to a new MyLeaderboardManager,
 * so tests read texts and active flags straight from them. BoardBackend answers the two
 * leaderboard calls itself and passes the others to the fixture's Backend. Its answers are posted
 * to the main thread, so a test has to step the host before checking a result.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The tournament entry screen, its board and countdown, the top-ten board and the profile card, against scripted answers.</summary>
public sealed class TournamentScreenTests : GameFixture
{
    /// <summary>
    /// The clock stands still at this instant until a test moves it, which makes the countdown
    /// texts exact.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);
    private readonly ManualClock _clock = new(Now);
    private readonly BoardBackend _boards;

    public TournamentScreenTests()
    {
        GameContent.Register(Engine);
        PlatformServices.Clock = _clock;
        PlatformServices.DeviceUniqueIdentifier = "device-1";
        // Wraps the fixture's Backend instead of replacing it, so tests still script functions and
        // read recorded calls there.
        _boards = new BoardBackend(Backend);
        PlatformServices.Backend = _boards;
        Engine.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
        // The three children are the views that ShowTournament switches between; the tests address
        // them by index, with 1 for low balance and 2 for paying.
        Controller.go_leaderboard = Panel("EntryScreen", children: 3);
        Controller.lowBalanceText = Label("LowBalance");
        Controller.entryFeeText = Label("EntryFee");
        Controller.entryRewardText = Label("EntryReward");
        Controller.winningPrizeText = Label("Prize");
        Tournament = Panel("Tournament").AddComponent<MyLeaderboardManager>();
        Tournament.leaderboardTutorial = Panel("Tutorial", active: false);
        Tournament.leaderboardContainer = Panel("Rows");
        // The factory parents its labels and prize to the row, so each row is complete on its own
        // and can be found through its component.
        Tournament.leaderboardScoreUI = new Template<LeaderboardPlayerContainer>("Row", () =>
        {
            var row = new GameObject("Row").AddComponent<LeaderboardPlayerContainer>();
            row.rankText = Label("Rank", row.gameObject);
            row.nameText = Label("Name", row.gameObject);
            row.scoreText = Label("Score", row.gameObject);
            row.prize = Panel("Prize", row.gameObject);
            return row;
        });
        (Tournament.URankTxt, Tournament.UScoreTxt) = (Label("OwnRank"), Label("OwnScore"));
        Tournament.daysText = Label("Days");
        Tournament.HoursText = Label("Hours");
        Tournament.MinutesText = Label("Minutes");
        Tournament.SecondsText = Label("Seconds");
        Tournament.LeaderboardPanel = Panel("Board", active: false);
        Tournament.EntryFee = Panel("FeeView");
        // The first frame after the setup comes only now, when the fields above are all assigned.
        Host.Step();
    }

    /// <summary>
    /// Usable only after the menu scene has loaded, which the constructor sees to before its first
    /// use.
    /// </summary>
    private static PlayfabGameController Controller => PlayfabGameController.Instance!;

    private MyLeaderboardManager Tournament { get; }

    /// <summary>
    /// Reads the labels anew on each access, in the order days, hours, minutes, seconds, so it can
    /// be compared before and after time passes.
    /// </summary>
    private string[] Countdown => [Tournament.daysText!.text, Tournament.HoursText!.text, Tournament.MinutesText!.text, Tournament.SecondsText!.text];

    /// <summary>
    /// The success flag carries the enrolment itself: false means not enrolled and leads to the
    /// entry view, not to an error. In this string doubled braces are filled in and single ones are
    /// plain JSON.
    /// </summary>
    private void AnswerEnrolment(bool enrolled) =>
        Backend.Answer("isEnrolledInTournament", $$"""{"type":"isEnrolledInTournament","success":{{(enrolled ? "true" : "false")}},"data":"-"}""");

    /// <summary>
    /// The pair 9.99 and 10 pins the limit: a balance equal to the fee of 10 is enough to pay,
    /// anything below shows the low-balance view.
    /// </summary>
    public static TheoryData<string, string, float, bool> NotEnrolled => new()
    {
        // tournament opened, statistic asked about, stored token balance, low-balance view
        { "weekly", "PlayerScore", 9.99f, true },
        { "weekly", "PlayerScore", 10f, false },
        { "daily", "Daily", 10f, false },
        { "monthly", "Monthly", 0f, true },
    };

    [Theory, MemberData(nameof(NotEnrolled))]
    public void A_player_not_enrolled_sees_the_low_balance_or_the_pay_view_by_the_stored_balance(string tournament, string statistic, float zelmar, bool low)
    {
        PlayerPrefs.SetFloat(PlayfabGameController.ZelmarKey, zelmar);
        AnswerEnrolment(false);

        Controller.ShowTournament(tournament);
        Host.Step();

        var entry = Controller.go_leaderboard!.transform;
        // The request carries the statistic's name and not the tournament's, so "weekly" is sent
        // as "PlayerScore".
        Assert.Equal([$$"""{"leaderBoard":"{{statistic}}"}"""], Backend.CallsOf("isEnrolledInTournament"));
        Assert.True(Backend.Calls.Single(c => c.FunctionName == "isEnrolledInTournament").GeneratePlayStreamEvent);
        Assert.Equal((false, low, !low), (entry.GetChild(0).gameObject.activeSelf, entry.GetChild(1).gameObject.activeSelf, entry.GetChild(2).gameObject.activeSelf));
        Assert.Equal(("10 Zelmar \nneeds to participate", "Pay 10 Zelmar"), (Controller.lowBalance, Controller.entryFee));
        Assert.Equal(("17000 Satoshi", "The Top Player will get 17000 satoshi at the end of tournament"), (Controller.winningPrize, Controller.entryRewardFee));
        Assert.Equal(PlayfabGameController.TournamentType.WEEKLY, Controller.tournamentType);
    }

    /// <summary>
    /// Names are matched by exact case, so "Weekly" is refused although "weekly" is accepted.
    /// </summary>
    [Theory]
    [InlineData("Weekly")]
    [InlineData("yearly")]
    [InlineData("")]
    public void A_tournament_name_other_than_the_three_is_rejected_without_a_request(string name)
    {
        // Set to something other than WEEKLY first, so a rejected name that still changed the type
        // would be noticed.
        Controller.tournamentType = PlayfabGameController.TournamentType.MONTHLY;
        var rejected = Host.ExpectError("no tournament called");
        Controller.ShowTournament(name);
        Host.Step();

        Assert.Single(rejected.Lines);

        Assert.Empty(Backend.CallsOf("isEnrolledInTournament"));
        Assert.Equal(PlayfabGameController.TournamentType.MONTHLY, Controller.tournamentType);
    }

    [Fact]
    public void An_enrolled_player_sees_the_board_with_own_rank_rows_and_a_countdown_in_real_seconds()
    {
        AnswerEnrolment(true);
        // The reset lies 1 day, 2 hours, 3 minutes and 4 seconds ahead; four different numbers
        // show up any mixed-up label.
        _boards.Around = new LeaderboardAroundPlayer([new LeaderboardEntry("Me", "ME", 0, 0)], Now + new TimeSpan(1, 2, 3, 4));
        // The rows cover a name with markup, a missing name and a very long one.
        _boards.Top = _ =>
        [
            new LeaderboardEntry("<color=red>Ann</color>", "A1", 0, 90),
            new LeaderboardEntry(null, "B2", 1, 70),
            new LeaderboardEntry(new string('x', 200), "C3", 2, 0),
        ];

        Controller.ShowTournament("weekly");
        // Several frames are needed, for the enrolment answer and then for the posted board
        // answers.
        Host.StepFrames(3);

        Assert.True(Tournament.LeaderboardPanel!.activeSelf);
        Assert.False(Tournament.EntryFee!.activeSelf);
        Assert.Equal("17000 SATS", Controller.winningPrize);
        // Positions count from 0, so the own entry at position 0 is shown as rank "1.".
        Assert.Equal(("1.", "0"), (Tournament.URankTxt!.text, Tournament.UScoreTxt!.text));
        Assert.Equal([new LeaderboardRequest("PlayerScore", 0, 50, true)], _boards.TopRequests);
        var rows = Tournament.leaderboardContainer!.GetComponentsInChildren<LeaderboardPlayerContainer>();
        Assert.Equal(["A1", "B2", "C3"], rows.Select(r => r.gameObject.name));
        // The missing name falls back to the player id "B2", the long name is not shortened, and
        // only the first row shows its prize.
        Assert.Equal([("1", "<color=red>Ann</color>", "90", true), ("2", "B2", "70", false), ("3", new string('x', 200), "0", false)],
            rows.Select(r => (r.rank, r.userName, r.score, r.prize!.activeSelf)));
        // The plain text still contains the tags, so a player's name is shown as typed and not
        // read as markup.
        Assert.Equal("<color=red>Ann</color>", rows[0].nameText!.plainText);

        // The game's time scale does not hold the countdown; the first texts come one real second after the answer.
        Time.timeScale = 0;
        Assert.All(Countdown, text => Assert.Equal("", text));
        Host.Run(1f);
        // The seconds still read 04 after a second of running, because the manual clock has not
        // moved.
        Assert.Equal(["01 :", "02 :", "03 :", "04"], Countdown);
        // Moving the clock by one second gives 03: the time left is worked out from the clock, not
        // by counting ticks.
        _clock.Now += TimeSpan.FromSeconds(1);
        Host.Run(1f);
        Assert.Equal("03", Tournament.SecondsText!.text);
    }

    [Fact]
    public void A_failed_board_read_is_logged_and_keeps_the_rows_and_an_answer_without_a_reset_stops_the_countdown()
    {
        _boards.Top = _ => [new LeaderboardEntry("Ann", "A1", 0, 90)];
        // A null reset time goes with a valid own entry, so rank "5." and score "12" appear while
        // the countdown stays empty even after two seconds.
        _boards.Around = new LeaderboardAroundPlayer([new LeaderboardEntry("Me", "ME", 4, 12)], null);
        Tournament.GetPlayerLeaderboardData();
        Host.StepFrames(3);
        Host.Run(2f);

        // A null list makes BoardBackend call onError in place of onResult.
        _boards.Top = _ => null;
        var failed = Host.ExpectError("Failed to retrieve leaderboard: ");
        Tournament.GetTopPlayers();
        Host.StepFrames(2);

        Assert.Single(failed.Lines);

        // The row from the first, successful read has to survive, so old rows may not be cleared
        // when a read fails.
        Assert.Equal(["A1"], Tournament.leaderboardContainer!.GetComponentsInChildren<LeaderboardPlayerContainer>().Select(r => r.gameObject.name));
        Assert.Equal(("5.", "12"), (Tournament.URankTxt!.text, Tournament.UScoreTxt!.text));
        Assert.All(Countdown, text => Assert.Equal("", text));
    }

    [Theory]
    [InlineData(PlayfabGameController.TournamentType.DAILY, 10, "Daily")]
    [InlineData(PlayfabGameController.TournamentType.WEEKLY, 10, "PlayerScore")]
    [InlineData(PlayfabGameController.TournamentType.MONTHLY, 500, "Monthly")]
    public void The_pay_button_sends_the_fee_of_the_current_type_and_lowers_the_token_estimate(PlayfabGameController.TournamentType type, int fee, string statistic)
    {
        Controller.tournamentType = type;
        // Covers the largest fee: the monthly case leaves 600 - 500 = 100.
        Controller.TotalZelmar = 600;
        Backend.Answer("subtractZelmarForTournament", """{"type":"subtractZelmarForTournament","success":true,"data":"ok"}""");

        Tournament.EnrollTournament();
        Host.Step();

        Assert.Equal([$$"""{"amount":{{fee}},"isTournamentFee":true,"leaderBoard":"{{statistic}}"}"""], Backend.CallsOf("subtractZelmarForTournament"));
        Assert.Equal(600 - fee, Controller.TotalZelmar);
    }

    [Fact]
    public void The_tutorial_shows_by_itself_after_4_seconds_then_once_more_in_place_of_the_tournament()
    {
        var card = Panel("Card").AddComponent<MainMenuLeaderboard>();
        // Checks on both sides of the 4 seconds: still hidden at 3.9, visible at 4.1.
        Host.Run(3.9f);
        Assert.False(Tournament.leaderboardTutorial!.activeSelf);
        Host.Run(0.2f);
        Assert.True(Tournament.leaderboardTutorial.activeSelf);
        // The stored number counts the showings. At 1 the card opens the tutorial once more
        // instead of the tournament; at 2 it goes on to the enrolment request.
        Assert.Equal(1, PlayerPrefs.GetInt(MyLeaderboardManager.TutorialKey));

        // Hidden by hand, so that the next check proves a new showing and not the old one.
        Tournament.leaderboardTutorial.SetActive(false);
        card.OpenTournament();
        Host.Step();
        Assert.True(Tournament.leaderboardTutorial.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt(MyLeaderboardManager.TutorialKey));
        Assert.Empty(Backend.CallsOf("isEnrolledInTournament"));

        card.OpenTournament();
        Host.Step();
        Assert.Equal(["""{"leaderBoard":"PlayerScore"}"""], Backend.CallsOf("isEnrolledInTournament"));
    }

    /// <summary>
    /// An own value of 0 leaves the three own labels blank; with 35 the entry at position 7 appears
    /// as rank "8.".
    /// </summary>
    [Theory]
    [InlineData(0, "", "", "")]
    [InlineData(35, "8.", "B2", "35")]
    public void The_top_ten_board_lists_names_or_ids_and_shows_the_own_entry_only_above_0(int ownValue, string rank, string name, string score)
    {
        var board = Panel("TopTen").AddComponent<LeaderboardManager>();
        board.WinnerTxt = Label("Winner");
        (board.URankTxt, board.UNameTxt, board.UScoreTxt) = (Label("URank"), Label("UName"), Label("UScore"));
        board.RankTxt = [.. Enumerable.Range(0, 10).Select(i => Label("Rank" + i))];
        board.NameTxt = [.. Enumerable.Range(0, 10).Select(i => Label("Name" + i))];
        board.ScoreTxt = [.. Enumerable.Range(0, 10).Select(i => Label("Score" + i))];
        // Two entries for ten slots: the slots after them must stay blank. The first has no name,
        // so its id stands in both in the list and as the winner.
        _boards.Top = _ => [new LeaderboardEntry(null, "A1", 0, 90), new LeaderboardEntry("Bo", "B2", 1, 70)];
        _boards.Around = new LeaderboardAroundPlayer([new LeaderboardEntry(null, "B2", 7, ownValue)], Now.AddDays(1));

        // The own position is logged as an error line in both cases, even when the entry itself is
        // not shown, so it has to be expected up front.
        var ownLine = Host.ExpectError("Position: 7");
        board.GetTopPlayers();
        Host.StepFrames(3);

        Assert.Single(ownLine.Lines);

        Assert.Equal([new LeaderboardRequest("PlayerScore", 0, 10, true)], _boards.TopRequests);
        Assert.Equal([("1.", "A1", "90"), ("2.", "Bo", "70"), ("", "", "")], Enumerable.Range(0, 3).Select(i => (board.RankTxt[i].text, board.NameTxt[i].text, board.ScoreTxt[i].text)));
        Assert.Equal("A1", board.WinnerTxt.text);
        Assert.Equal((rank, name, score), (board.URankTxt.text, board.UNameTxt.text, board.UScoreTxt.text));
    }

    [Fact]
    public void The_profile_card_shows_the_stored_name_as_typed_and_the_balances()
    {
        PlayerPrefs.SetFloat(PlayfabGameController.ZelmarKey, 12.5f);
        Controller.Totalsats = 120;
        // Created inactive, so the labels are in place before the card becomes active.
        var card = Panel("Card", active: false).AddComponent<MainMenuLeaderboard>();
        (card.userProfileName, card.txt_zelmar, card.txt_sats) = (Label("Name"), Label("Zelmar"), Label("Sats"));
        card.gameObject.SetActive(true);

        Host.Run(0.3f);
        Assert.Equal(("12.5 zelmar", "120 sats"), (card.txt_zelmar.text, card.txt_sats.text));
        Host.Run(0.5f);
        // No name is stored yet, so the label is empty even after 0.8 seconds.
        Assert.Equal("", card.userProfileName.text);
        PlayerPrefs.SetString(MainMenuLeaderboard.DisplayNameKey, "<b>Ann</b>");
        // The name stored while the card is open appears within 0.2 seconds without reopening it,
        // so the card must keep reading the stored value.
        Host.Run(0.2f);
        Assert.Equal("<b>Ann</b>", card.userProfileName.plainText);
    }

    /// <summary>
    /// Children are named after the panel with an index, such as "EntryScreenView0", and are
    /// created before the active flag is set.
    /// </summary>
    private static GameObject Panel(string name, GameObject? parent = null, bool active = true, int children = 0)
    {
        var panel = new GameObject(name, parent?.transform);
        for (var i = 0; i < children; i++) new GameObject(name + "View" + i, panel.transform);
        panel.SetActive(active);
        return panel;
    }

    private static Text Label(string name, GameObject? parent = null) => new GameObject(name, parent?.transform).AddComponent<Text>();

    /// <summary>The scripted backend with leaderboard answers: a null answer fails the call.</summary>
    private sealed class BoardBackend(FakeGameBackend inner) : IGameBackendClient
    {
        /// <summary>
        /// The default is a successful answer with no entries; returning null is what makes the
        /// call fail.
        /// </summary>
        public Func<LeaderboardRequest, IReadOnlyList<LeaderboardEntry>?> Top { get; set; } = _ => [];
        public LeaderboardAroundPlayer? Around { get; set; } = new([], null);
        public List<LeaderboardRequest> TopRequests { get; } = [];

        public string TitleId { get => inner.TitleId; set => inner.TitleId = value; }

        public void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError)
        {
            TopRequests.Add(request);
            // Worked out at the time of the request, so changing Top afterwards does not alter an
            // answer already on its way.
            var entries = Top(request);
            Later(() => { if (entries is null) onError(FakeGameBackend.Refusal("Unavailable", "board down")); else onResult(entries); });
        }

        public void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError)
        {
            // Copied to a local for the same reason: the posted answer must not see a later change
            // to the property.
            var around = Around;
            Later(() => { if (around is null) onError(FakeGameBackend.Refusal("Unavailable", "board down")); else onResult(around); });
        }

        public void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError) => inner.LoginWithCustomId(request, onResult, onError);
        public void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError) => inner.GetAccountInfo(onResult, onError);
        public void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError) => inner.UpdateDisplayName(displayName, onResult, onError);
        public void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError) => inner.UpdateStatistics(statistics, onResult, onError);
        public void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError) => inner.ExecuteFunction(request, onResult, onError);
        public void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError) => inner.GetUserInventory(onResult, onError);

        /// <summary>
        /// Posts the answer to the engine's main thread, so callers get it on a later step, as they
        /// would from a real service.
        /// </summary>
        private static void Later(Action answer) => Quenlo.Engine.Engine.Current.MainThread.Post(answer);
    }
}
