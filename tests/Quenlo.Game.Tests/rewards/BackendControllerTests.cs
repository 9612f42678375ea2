/*
 * Checks the reward side of the game, from login to withdrawals, by working the real menu scene
 * against scripted answers. A test usually sets currencies and answers first, because OpenMenu
 * already logs in and runs the day check, then opens the withdrawal screen, acts, and steps the
 * host so that the posted answers arrive. The controller outlives scene changes and is reached
 * through its static Instance. The Lightning login and the cool-down sit in static RewardPeers
 * slots that the scene fills itself, so the counting fakes go in only after the scene has done so.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The backend controller on the real menu, against a scripted backend.</summary>
public sealed class BackendControllerTests : BoardFixture
{
    private const long Now = 1798106400; // 2026-12-24 10:00 UTC
    private readonly LightningLink _lightning = new();
    private readonly CashOutClock _cashOut = new();
    private readonly WalletApp _wallet = new();

    public BackendControllerTests()
    {
        // The clock stands still at Now, so the timestamps inside the request JSON can be compared
        // as exact text.
        PlatformServices.Clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(Now));
        PlatformServices.DeviceUniqueIdentifier = "device-1";
        // No world-time service here: the withdrawal screen's clock fails and keeps going.
        Host.ExpectError("Failed to synchronize time with the server");
    }

    private const string Screens = "MenuCanvas/RewardScreens/";

    /// <summary>
    /// Instance is read anew at each use and is only there once a menu has been loaded, so call
    /// OpenMenu or load the scene first.
    /// </summary>
    private PlayfabGameController Controller => PlayfabGameController.Instance!;

    private void OpenMenu(bool firstVisit = true)
    {
        Engine.LoadSceneNow(MenuScene.Name);
        Host.StepFrames(2);
        // Only the first menu of a run shows the start-up bar, so later visits pass firstVisit:
        // false and skip the wait.
        if (firstVisit) Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
        // The menu's own Lightning login registered itself; these tests script the link.
        RewardPeers.LightningLogin = _lightning;
    }

    // The screen's cool-down registers itself when the screen first shows; these tests count its starts.
    private void OpenWithdrawScreen()
    {
        Controller.OnStartReset();
        Host.Step();
        RewardPeers.CashOut = _cashOut;
    }

    /// <summary>
    /// Climbs from parent to parent until there is none, which tells whether a panel hangs under
    /// the current menu's canvas.
    /// </summary>
    private static GameObject Root(GameObject go) => go.transform.parent is { } parent ? Root(parent.gameObject) : go;

    /// <summary>
    /// The type is separate from the function because the controller acts on the type in the
    /// answer, so one function can answer as another. The data goes out as a JSON string without
    /// escaping, so it must hold no quotes or backslashes; answers with a bare number use
    /// Backend.Answer instead.
    /// </summary>
    private void Answer(string function, string type, bool success, string data) =>
        Backend.Answer(function, $$"""{"type":"{{type}}","success":{{(success ? "true" : "false")}},"data":"{{data}}"}""");

    [Fact]
    public void A_first_run_logs_in_with_the_device_id_asks_for_a_name_as_typed_and_then_offers_the_referral_panel()
    {
        Backend.DisplayName = null;
        Backend.Currencies["PT"] = 120;
        Backend.Currencies["SR"] = 50;
        Engine.LoadSceneNow(MenuScene.Name);
        Host.Step();
        // After a single step the login has not been answered yet, so the loading cover must still
        // be up.
        Assert.True(Controller.loding_canva!.activeSelf);

        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
        Assert.Equal([new BackendLoginRequest("device-1", true, Controller.info)], Backend.Logins);
        Assert.False(Controller.loding_canva!.activeSelf);
        // The login result itself carries the balances: PT becomes Totalsats and SR becomes
        // satsRedeemed.
        Assert.Equal((120, 50), (Controller.Totalsats, Controller.satsRedeemed));
        Assert.True(Driver.IsVisible(Screens + "UserNamePanel"));

        Backend.RefuseNames = true;
        Host.ExpectError("InvalidDisplayName");
        Driver.Click("UserNameField");
        // The blanks around the name are deliberate: the name must reach the backend untrimmed,
        // both when it is refused and when it is sent again.
        Driver.Type(" Ann ");
        Driver.Click(Screens + "UserNamePanel/Card/Confirm");
        Host.Step();
        Assert.Equal(PlayfabGameController.NameRefusedNotice, Driver.Text(Screens + "UserNamePanel/Card/Notice"));
        Assert.True(Driver.IsVisible(Screens + "UserNamePanel"));

        Backend.RefuseNames = false;
        // Nothing is typed again, so this also shows that the refused name stayed in the field.
        Driver.Click(Screens + "UserNamePanel/Card/Confirm");
        Host.Step();
        Assert.Equal([" Ann ", " Ann "], Backend.NamesSent);
        Assert.False(Driver.IsVisible(Screens + "UserNamePanel"));
        Assert.True(Driver.IsVisible(Screens + "ReferralPanel"));
        Assert.Equal("120 sats", Driver.Text("MenuCanvas/SatsBalance/Value"));

        // Three seconds after the login the player is registered and the token balance read.
        Backend.Answer("getZelmar", """{"type":"getZelmar","success":true,"data":12.5}""");
        Host.Run(3f);
        Assert.Single(Backend.CallsOf("createUser"));
        // The header rounds to two decimals while the stored preference keeps the plain 12.5.
        Assert.Equal("12.50 zlm", Driver.Text("MenuCanvas/ZelmarBalance/Value"));
        Assert.Equal(12.5f, PlayerPrefs.GetFloat(PlayfabGameController.ZelmarKey));
    }

    [Fact]
    public void A_failed_profile_read_asks_for_a_name_and_a_failed_day_check_keeps_the_login_count()
    {
        // An unreadable profile is handled like a missing name, so the name panel opens although
        // the fake has a display name.
        Backend.AccountInfoError = FakeGameBackend.Refusal("InternalError", "profile down");
        Backend.FailingFunctions.Add("hasDayPassed");
        Backend.Currencies["SR"] = 150;
        var profileLogged = Host.ExpectError("profile down");
        var dayCheckLogged = Host.ExpectError("hasDayPassed failed");

        OpenMenu();

        Assert.True(Controller.UserNamePanel!.activeSelf);
        // The failed check must not count as a new day: the 150 from the login stays and is not
        // cleared to 0.
        Assert.Equal(150, Controller.satsRedeemed);
        Assert.Equal(1, profileLogged.Count);
        Assert.Equal(1, dayCheckLogged.Count);
    }

    [Fact]
    public void A_failed_login_offers_retry_and_play_without_rewards_and_offline_reward_buttons_say_so()
    {
        Backend.LoginError = FakeGameBackend.Refusal("ConnectionFailed", "refused");
        OpenMenu();
        Assert.True(Driver.IsVisible(Screens + "loding_canva/LoginFailedView"));
        Assert.Equal(PlayfabGameController.ServerUnreachable, Driver.Text(Screens + "loding_canva/LoginFailedView/Title"));

        Driver.Click(Screens + "loding_canva/LoginFailedView/Retry");
        Host.Step();
        // One login came from opening the menu and one from Retry.
        Assert.Equal(2, Backend.Logins.Count);
        Assert.True(Driver.IsVisible(Screens + "loding_canva/LoginFailedView"));

        Driver.Click(Screens + "loding_canva/LoginFailedView/PlayOffline");
        Assert.False(Controller.loding_canva!.activeSelf);
        Assert.Equal(fetchBalance.OfflineText, Driver.Text("MenuCanvas/SatsBalance/Value"));
        Driver.Click("SatsBalance");
        Assert.False(Driver.IsVisible(Screens + "WithdrawScreen"));
        Assert.Equal(PlayfabGameController.OfflineNotice, Driver.Text("MenuCanvas/Messages/Toast/Message"));
        Assert.True(Driver.IsVisible("Play"));
        // Without a login no server function may be called, neither by the start-up nor by the
        // reward button.
        Assert.Empty(Backend.Calls);

        // The server is back: a player who chose to play offline can still log in.
        Backend.LoginError = null;
        Controller.RetryLogin();
        Host.StepFrames(2);
        Assert.True(Controller.LoggedIn);
        Assert.Equal("0 sats", Driver.Text("MenuCanvas/SatsBalance/Value"));
    }

    [Fact]
    public void The_kept_controller_survives_a_game_and_works_the_new_menus_panels()
    {
        OpenMenu();
        var kept = Controller;
        // Starting a game unloads the menu, which the controller has to survive.
        Start();
        Assert.Same(kept, PlayfabGameController.Instance);

        OpenMenu(firstVisit: false);
        Assert.Same(kept, PlayfabGameController.Instance);
        // The second menu brings a controller of its own, and only the kept one may remain.
        Assert.Single(EngineObject.FindObjectsOfType<PlayfabGameController>());
        var menu = Engine.FindObject("MenuCanvas")!;
        // The old menu's panels went with its scene, so the kept controller must now hold those of
        // the new canvas.
        Assert.Same(menu, Root(kept.parentPanel!));
        Assert.Same(menu, Root(kept.UserNamePanel!));
        Assert.Same(menu, Root(kept.RedeemSatsTxt!.gameObject));
        // Coming back to the menu must reuse the session and not log in a second time.
        Assert.Single(Backend.Logins);
        Assert.False(kept.UserNamePanel!.activeSelf);

        kept.Totalsats = 42;
        Driver.Click("SatsBalance");
        Host.Step();
        Assert.True(Driver.IsVisible(Screens + "WithdrawScreen"));
        Assert.Equal("42 sats", Driver.Text(Screens + "WithdrawScreen/Card/RedeemSatsTxt"));
        Assert.Equal("42 sats", Driver.Text("MenuCanvas/SatsBalance/Value"));
        Assert.False(Controller.loding_canva!.activeSelf);
    }

    /// <summary>
    /// The stored count decides: 0 shows the panel and stores 1, 1 shows it and stores 2, and 2
    /// hides it and stays at 2. On the second visit only the run that began at 0 is still below 2,
    /// so only that one shows it again.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_wallet_tutorial_shows_at_the_first_two_creations_and_the_introduction_once_a_run(int shownBefore, bool shows)
    {
        // This flag is static and outlasts a test, so it is cleared to make the case begin like a
        // new run.
        PlayfabGameController.EarnSatBool = false;
        PlayerPrefs.SetInt(PlayfabGameController.WalletTutorialKey, shownBefore);
        OpenMenu();
        Assert.Equal(shows, Controller.TutorialPanel!.activeSelf);
        Assert.True(Controller.EarnSatPanel!.activeSelf);
        Assert.Equal(Math.Min(shownBefore + 1, 2), PlayerPrefs.GetInt(PlayfabGameController.WalletTutorialKey));

        OpenMenu(firstVisit: false);
        Assert.False(Controller.EarnSatPanel!.activeSelf);
        Assert.Equal(shownBefore == 0, Controller.TutorialPanel!.activeSelf);
    }

    /// <summary>
    /// Each row holds the function name, the call, the exact argument JSON (null when none is sent)
    /// and the event flag. The withdrawal of -3.5 must go out as a positive 3.5 and without the
    /// mail address. The tournament row sets the type before the call, because the leaderboard name
    /// in the JSON depends on it.
    /// </summary>
    public static TheoryData<string, Action<PlayfabGameController>, string?, bool?> Calls => new()
    {
        { "addPoint", c => c.AddPoint(10), """{"amount":10}""", null },
        { "subtractPoint", c => c.SubtractPoint(4), """{"amount":4}""", null },
        { "getPoints", c => c.GetPoint(), null, true },
        { "getsatRedeemed", c => c.GetsatRedeemed(), null, true },
        { "hasDayPassed", c => c.CheckHasDayPassed(), null, null },
        { "UpdateHighScore", c => c.CheckHighScore(55), """{"amount":55}""", null },
        { "getZelmar", c => c.GetZelmar(), null, null },
        { "createUser", c => c.CreateZelmarUser(), null, true },
        { "addZelmar", c => c.AddZelmar(-10, "To wallet", false), $$"""{"score":-10,"type":"To wallet","timestamp":{{Now}},"isTournamentFee":false}""", null },
        { "withdrawZelmar", c => c.WithdrawZelmar("a@b.c", "0xabc", -3.5f), $$"""{"address":"0xabc","amountInZelmar":3.5,"symbol":"ZELMAR","market":"ethereum","timestamp":{{Now}}}""", null },
        { "subtractZelmarForTournament", c => { c.tournamentType = PlayfabGameController.TournamentType.WEEKLY; c.subtractZelmarForTournament(10, "weekly"); },
            """{"amount":10,"isTournamentFee":true,"leaderBoard":"PlayerScore"}""", null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Server_functions_get_exactly_their_argument_object_and_event_flag(string function, Action<PlayfabGameController> call, string? arguments, bool? flag)
    {
        OpenMenu();
        // Login has already called functions such as hasDayPassed, so the list is emptied to make
        // the first entry the call under test.
        Backend.Calls.Clear();

        call(Controller);

        var sent = Backend.Calls.First();
        Assert.Equal(new FunctionRequest(function, arguments, flag), sent);
    }

    /// <summary>
    /// The amount is the smaller of the points and what is left of 200 for today. With 150 redeemed
    /// 50 are left, so 120 points give 50; with nothing redeemed 120 points give 120 and 200 points
    /// give the full 200; with 200 redeemed nothing is left and 0 is asked for.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 50)]
    [InlineData(0, 120, 120)]
    [InlineData(200, 5, 0)]
    [InlineData(0, 200, 200)]
    public void A_withdrawal_asks_for_what_the_balance_and_todays_allowance_allow(int redeemed, int points, int amount)
    {
        Backend.Currencies["SR"] = redeemed;
        Backend.Currencies["PT"] = points;
        OpenMenu();
        OpenWithdrawScreen();
        Assert.Equal($"{redeemed}/200", Driver.Text(Screens + "WithdrawScreen/Card/FillText"));

        Driver.Click(Screens + "WithdrawScreen/Card/AmountPanel/CashOut");

        // The fake records a call when it is made, so no step is needed here. An amount of 0 is
        // still sent, which lets the server answer that a new day has begun.
        Assert.Equal([$$"""{"amount":{{amount}}}"""], Backend.CallsOf("withdraw"));
    }

    [Fact]
    public void Without_points_or_a_linked_lightning_account_nothing_is_sent()
    {
        OpenMenu();
        OpenWithdrawScreen();
        // No currencies were set, so the balance is 0 and the withdrawal stops at the notice.
        Controller.WithdrawAll();
        Assert.Equal(PlayfabGameController.NotEnoughBalance, Driver.Text(Screens + "WithdrawScreen/Card/NoticeMsg/ErrorMsg"));

        Controller.Totalsats = 50;
        // Now the balance is enough and only the link is missing, so the login starts in place of
        // a request.
        _lightning.LoggedIn = false;
        Controller.WithdrawAll();
        Assert.Equal(1, _lightning.Logins);
        Assert.Empty(Backend.CallsOf("withdraw"));
    }

    /// <summary>
    /// With 150 redeemed the last 50 of today's 200 are paid out and the bar fills, but no
    /// cool-down starts. With 200 redeemed the allowance was gone before the request, and that is
    /// what starts it.
    /// </summary>
    [Theory]
    [InlineData(150, false)]
    [InlineData(200, true)]
    public void A_paid_withdrawal_fills_the_bar_and_starts_the_cool_down_only_when_today_was_already_used_up(int redeemed, bool coolDown)
    {
        Backend.Currencies["SR"] = redeemed;
        Backend.Currencies["PT"] = 80;
        Answer("withdraw", "withdraw", true, "Sent 50 sats to your Lightning wallet.");
        Answer("getsatRedeemed", "getsatRedeemed", true, "200");
        OpenMenu();
        OpenWithdrawScreen();

        Controller.WithdrawAll();
        Host.Step();

        Assert.Equal(coolDown ? 1 : 0, _cashOut.Started);
        Assert.Equal("Sent 50 sats to your Lightning wallet.", Driver.Text(Screens + "WithdrawScreen/Card/NoticeMsg/ErrorMsg"));
        // After the payment the balance must be read again, exactly once and without arguments.
        Assert.Single(Backend.CallsOf("getPoints"), a => a is null);
        if (!coolDown)
        {
            Assert.Equal("200/200", Driver.Text(Screens + "WithdrawScreen/Card/FillText"));
            Assert.Equal(1f, Controller.FillSlider!.value, 3);
        }
    }

    [Fact]
    public void A_server_without_a_linked_account_starts_the_lightning_login_and_the_notice_says_why()
    {
        Backend.Currencies["PT"] = 80;
        // The fake link reports being logged in, so the request does go out, and it is the
        // server's refusal text that starts the login.
        Answer("withdraw", "withdraw", false, PlayfabGameController.LinkLightningAnswer);
        OpenMenu();
        OpenWithdrawScreen();

        Controller.WithdrawAll();
        Host.Step();

        Assert.Equal(1, _lightning.Logins);
        Assert.Equal(PlayfabGameController.LinkLightningAnswer, Driver.Text(Screens + "WithdrawScreen/Card/NoticeMsg/ErrorMsg"));
    }

    [Fact]
    public void After_the_server_starts_a_new_day_the_screen_reads_todays_count_again_and_the_next_withdrawal_asks_for_the_balance()
    {
        Backend.Currencies["SR"] = 200;
        Backend.Currencies["PT"] = 120;
        // The check at the login must say that no day has passed, otherwise the 200 would be
        // cleared before the withdrawal.
        Answer("hasDayPassed", "hasDayPassed", false, "05:00:00");
        // The withdraw call answers with the type hasDayPassed, so it has to be treated as a day
        // change and not as a payment.
        Answer("withdraw", "hasDayPassed", true, "A new day has begun.");
        Answer("getsatRedeemed", "getsatRedeemed", true, "0");
        OpenMenu();
        OpenWithdrawScreen();

        Controller.WithdrawAll();
        // The withdrawal's answer leads to further calls that are answered in later frames, so one
        // step would not be enough.
        Host.StepFrames(3);

        Assert.Equal(["""{"amount":0}"""], Backend.CallsOf("withdraw"));
        Assert.Single(Backend.CallsOf("setsatRedeemed"));
        Assert.Equal(0, Controller.satsRedeemed);
        Assert.Equal("0/200", Driver.Text(Screens + "WithdrawScreen/Card/FillText"));

        Controller.WithdrawAll();
        // Today's count is now 0, so the full 120 fits into the allowance of 200.
        Assert.Equal("""{"amount":120}""", Backend.CallsOf("withdraw")[^1]);
    }

    /// <summary>
    /// Only the type hasDayPassed together with success clears the count. A successful answer of
    /// another type leaves the 150 alone, even though it came back from the same function.
    /// </summary>
    [Theory]
    [InlineData("hasDayPassed", true, 0)]
    [InlineData("hasDayPassed", false, 150)]
    [InlineData("getPoints", true, 150)]
    public void The_day_check_clears_todays_withdrawals_only_on_a_new_day(string type, bool success, int redeemedAfter)
    {
        Backend.Currencies["SR"] = 150;
        Answer("hasDayPassed", type, success, "07:12:00");
        OpenMenu();
        Assert.Equal(redeemedAfter, Controller.satsRedeemed);
    }

    /// <summary>
    /// The cases are text that is no number, a number beyond the int range, a missing data field,
    /// text that is not JSON, JSON that is not an object, and no answer at all.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"getPoints","success":true,"data":"12x"}""")]
    [InlineData("""{"type":"getPoints","success":true,"data":"99999999999"}""")]
    [InlineData("""{"type":"getPoints","success":true}""")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData(null)]
    public void A_malformed_balance_answer_changes_no_balance(string? answer)
    {
        Backend.Currencies["PT"] = 30;
        Backend.Answer("getPoints", answer);
        Backend.Answer("getZelmar", """{"type":"getZelmar","success":true,"data":"lots"}""");
        OpenMenu();
        // Set after the login to a value other than 0, so that a malformed token answer which
        // reset the balance would show.
        Controller.TotalZelmar = 2;

        Controller.GetPoint();
        Controller.GetZelmar();
        Host.Step();

        Assert.Equal((30, 2f), (Controller.Totalsats, Controller.TotalZelmar));
    }

    /// <summary>
    /// The whole balance may be sent, so 5 of 5 and 40 of 40 pass while 5.01 and 41 do not. NaN
    /// needs a case of its own because it parses as a number, yet each ordering comparison with it
    /// is false, so neither a test for zero nor one against the balance would stop it.
    /// </summary>
    [Theory]
    [InlineData("ZLM", "5", null)]
    [InlineData("ZLM", "5.01", PlayfabGameController.InsufficientBalance)]
    [InlineData("SATS", "40", null)]
    [InlineData("SATS", "41", PlayfabGameController.InsufficientBalance)]
    [InlineData("ZLM", "abc", PlayfabGameController.InvalidAmount)]
    [InlineData("ZLM", "0", PlayfabGameController.InvalidAmount)]
    [InlineData("ZLM", "NaN", PlayfabGameController.InvalidAmount)]
    public void The_wallet_amount_check_compares_with_the_chosen_currency_and_its_message_goes_after_one_and_a_half_seconds(
        string currency, string amount, string? message)
    {
        OpenMenu();
        Controller.withdrawalObject = _wallet;
        (Controller.TotalZelmar, Controller.Totalsats) = (5, 40);
        OpenWithdrawScreen();
        Controller.dropDownCurrencyText!.text = currency;
        Controller.withdrawalAmountInput!.text = amount;

        Driver.Click(Screens + "WithdrawScreen/Card/AmountPanel/Send");

        Assert.Equal(message is null ? 1 : 0, _wallet.Checks);
        if (message is null) return;
        Assert.Equal(message, Driver.Text("errorMessage"));
        // 1.45 seconds and then 0.1 more bracket the limit of 1.5 from both sides.
        Host.Run(1.45f);
        Assert.True(Driver.IsVisible("errorMessage"));
        Host.Run(0.1f);
        Assert.False(Driver.IsVisible("errorMessage"));
    }

    [Fact]
    public void A_merge_past_twenty_five_points_credits_a_token_that_the_menu_header_then_shows()
    {
        OpenMenu();
        var tokens = 0;
        // The two functions share the counter and so act like a server that remembers: each credit
        // raises what getZelmar returns next.
        Backend.Functions["addZelmar"] = _ => { tokens++; return null; };
        Backend.Functions["getZelmar"] = _ => $$"""{"type":"getZelmar","success":true,"data":{{tokens}}}""";
        // Two 4s lie in the last row and a 4 is in the tray, so the drop at (2, 0) completes three
        // in a row.
        Store([".....", ".....", ".....", ".....", "44..."], [4]);
        Start();
        // Starting at 20, this one merge is enough to pass 25 and earn exactly one token.
        Board.counter = 20;
        Drop(new Vector2Int(2, 0));
        Host.Run(0.5f);

        Assert.Equal([$$"""{"score":1,"type":"Add 1 Zelmar","timestamp":{{Now}},"isTournamentFee":false}"""], Backend.CallsOf("addZelmar"));
        OpenMenu(firstVisit: false);
        Assert.Equal("1.00 zlm", Driver.Text("MenuCanvas/ZelmarBalance/Value"));
    }

    /// <summary>
    /// Linked by default, so only a test that clears LoggedIn meets the missing link. StartLogin
    /// counts and leaves LoggedIn as it is.
    /// </summary>
    private sealed class LightningLink : ILightningLogin
    {
        public bool LoggedIn { get; set; } = true;
        public int Logins { get; private set; }
        public void StartLogin() => Logins++;
    }

    private sealed class CashOutClock : ICashOutCooldown
    {
        public int Started { get; private set; }
        public void rewardClicked() => Started++;
    }

    private sealed class WalletApp : IWalletApp
    {
        public int Checks { get; private set; }
        public void CheckWalletApp() => Checks++;
    }
}
