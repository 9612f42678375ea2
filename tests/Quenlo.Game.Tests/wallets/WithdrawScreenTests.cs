/*
 * Plays the withdrawal screen from the player's side: each test scripts balances and answers on
 * the fake backend, opens the menu scene, clicks controls by path and reads back their text. The
 * constructor puts the fakes in place first, because the scene load, the link click and the
 * callback all depend on them. OpenScreen then loads the menu and Settle pumps frames until no
 * request is pending, so assertions read a screen at rest. Link plays the browser's part by
 * raising the redirect itself.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Game.Tests.shell;

namespace Quenlo.Game.Tests.wallets;

/// <summary>The withdrawal screen as the menu builds it: the Lightning link, the cool-down and the day countdown, on the sandbox's world time.</summary>
public sealed class WithdrawScreenTests : ServerTimeFixture
{
    private const string Screen = "MenuCanvas/RewardScreens/WithdrawScreen/Card/";
    /// <summary>
    /// The authorization address asserted below carries this same address percent-encoded, so the
    /// two must change together.
    /// </summary>
    private const string Redirect = "http://127.0.0.1:47615/callback";

    private readonly FakeDevice _device = new();
    private readonly FakeDeepLinks _links = new();

    public WithdrawScreenTests()
    {
        GameContent.Register(Engine);
        PlatformServices.Device = _device;
        PlatformServices.DeepLinks = _links;
        Backend.Answer("getUserData", """{"type":"getUserData","success":true,"data":{"gamertag":"satoshi","email":"s@example.org"}}""");
    }

    private UiDriver Driver => new(Host);

    private PlayfabGameController Controller => PlayfabGameController.Instance!;

    /// <summary>
    /// Can be called again within a test to reload the menu. The wait for StartupPanel to vanish
    /// comes before the reset, and Settle comes last so that requests started on the way are
    /// answered.
    /// </summary>
    private void OpenScreen()
    {
        UseServices();
        Engine.LoadSceneNow(MenuScene.Name);
        Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f);
        Controller.OnStartReset();
        Settle();
    }

    /// <summary>
    /// An answer can start a further request in the frames that follow it, so the loop repeats
    /// until nothing is in flight. The body runs at least once, even with no request pending.
    /// </summary>
    private void Settle()
    {
        do
        {
            Host.StepUntilAnswered();
            Host.StepFrames(2);
        }
        while (Engine.Http.InFlight > 0);
    }

    /// <summary>
    /// The state is read from PlayerPrefs only after the click, so the callback carries the value
    /// stored at that moment.
    /// </summary>
    private void Link()
    {
        Driver.Click(Screen + "LinkButton");
        _links.Raise(Redirect + "?code=abc&state=" + PlayerPrefs.GetString(ZBDLoginController.StateKey));
        Host.Step();
    }

    [Fact]
    public void The_link_button_opens_the_authorization_page_and_the_account_shows_again_on_a_reloaded_menu()
    {
        OpenScreen();
        Assert.Equal(("", ""), (Driver.Text(Screen + "GamerTagText"), Driver.Text(Screen + "emailText")));

        Link();

        Assert.Contains("v0/oauth2/authorize?redirect_uri=http%3A%2F%2F127.0.0.1%3A47615%2Fcallback", Assert.Single(_device.Opened));
        Assert.Equal(("satoshi", "s@example.org"), (Driver.Text(Screen + "GamerTagText"), Driver.Text(Screen + "emailText")));

        var kept = ZBDLoginController.instance;
        OpenScreen();

        Assert.Same(kept, ZBDLoginController.instance);
        Assert.Same(kept, RewardPeers.LightningLogin);
        Assert.True(kept!.LoggedIn);
        Assert.Equal(("satoshi", "s@example.org"), (Driver.Text(Screen + "GamerTagText"), Driver.Text(Screen + "emailText")));
        // The reloaded menu's button reaches the kept controller.
        Driver.Click(Screen + "LinkButton");
        // One opening comes from Link and the second from the click after the reload.
        Assert.Equal(2, _device.Opened.Count);
    }

    [Fact]
    public void Withdrawing_before_linking_opens_the_authorization_page_instead()
    {
        // With 80 points held, an empty balance cannot be why no withdraw call goes out.
        Backend.Currencies["PT"] = 80;
        OpenScreen();

        Driver.Click(Screen + "AmountPanel/CashOut");

        Assert.Single(_device.Opened);
        Assert.Empty(Backend.CallsOf("withdraw"));
    }

    [Theory]
    [InlineData(150, false)]
    [InlineData(200, true)]
    public void A_paid_withdrawal_starts_the_day_countdown_and_the_ring_only_once_the_allowance_was_used_up(int redeemed, bool coolDown)
    {
        Host.ExpectError("/2026 ");
        Backend.Currencies["SR"] = redeemed;
        Backend.Currencies["PT"] = 80;
        Backend.Answer("withdraw", """{"type":"withdraw","success":true,"data":"Sent 50 sats to your Lightning wallet."}""");
        OpenScreen();
        Link();
        Assert.Equal("*You can Cash Out once in a day.", Driver.Text(Screen + "DayCountdown"));
        Assert.Equal("*You can withdraw 200 sats in a day.", Driver.Text(Screen + "AmountPanel/CoolDownLabel"));

        Driver.Click(Screen + "AmountPanel/CashOut");
        Settle();
        // The day countdown drops from 24 hours to 23:59:00 with this minute.
        DeviceClockProvider.Advance(TimeSpan.FromMinutes(1));
        Host.Step();

        Assert.Equal("Next day in: 23:59:00", Driver.Text(Screen + "DayCountdown"));
        var cashOut = Driver.Find(Screen + "AmountPanel/CashOut").GetComponent<Button>()!;
        var ring = Driver.Find(Screen + "AmountPanel/CoolDownRing").GetComponent<Image>()!;
        if (coolDown)
        {
            Assert.False(cashOut.interactable);
            Assert.Equal("Come back in 00:59:59 to more Withdrawal", Driver.Text(Screen + "AmountPanel/CoolDownLabel"));
            // A range, because a little of the cool-down has already run by this frame.
            Assert.InRange(ring.fillAmount, 0.99f, 1f);
        }
        else
        {
            Assert.True(cashOut.interactable);
            Assert.Equal("*You can withdraw 200 sats in a day.", Driver.Text(Screen + "AmountPanel/CoolDownLabel"));
        }
    }
}
