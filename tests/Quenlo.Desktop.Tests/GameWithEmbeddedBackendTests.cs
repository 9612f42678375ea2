using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>The game's backend controller on the real menu, against the embedded backend service and its SQLite file.</summary>
public sealed class GameWithEmbeddedBackendTests : EmbeddedBackendGame
{
    private readonly SettableClock _clock;
    private readonly CoolDown _coolDown = new();

    public GameWithEmbeddedBackendTests() : this(new SettableClock(new DateTimeOffset(2026, 12, 24, 22, 0, 0, TimeSpan.Zero)))
    {
    }

    private GameWithEmbeddedBackendTests(SettableClock clock) : base(clock, "device-A") => _clock = clock;

    private PlayfabGameController Controller => PlayfabGameController.Instance!;

    private string Notice => Controller.ErrorMsg!.text;

    private void Withdraw(string expectedNotice)
    {
        Controller.ErrorMsg!.text = "";
        Controller.WithdrawAll();
        Until(() => Notice != "" && Notice != PlayfabGameController.WithdrawSuccessful);
        Assert.Equal(expectedNotice, Notice);
    }

    [Fact]
    public async Task The_daily_allowance_its_limit_answer_and_the_server_day_rollover_hold_end_to_end()
    {
        Game.LoadSceneNow(MenuScene.Name);
        Until(() => Controller.LoggedIn);
        Assert.Equal((0, 0), (Controller.Totalsats, Controller.satsRedeemed));

        for (var i = 0; i < 3; i++) Controller.AddPoint(100);
        Until(() => Controller.Totalsats == 300);
        Controller.OnStartReset();
        Game.Step(0);
        // The menu's login and the screen's cool-down registered themselves; here the client believes it is
        // linked, so only the server decides, and the cool-down's starts are counted.
        var link = new ClientSideLink();
        RewardPeers.LightningLogin = link;
        RewardPeers.CashOut = _coolDown;
        Withdraw(AllowanceFunctionsNotLinked);
        Assert.Equal(1, link.Logins);

        // The Lightning link is made on the server directly: no HTTP route links an account.
        var playerId = (await Service.LoginWithCustomIdAsync(new LoginRequest("device-A", false))).PlayerId;
        await Service.LinkLightningAccountAsync(playerId, "player@zbd.gg");
        Game.MakeCurrent();
        Controller.Withdraw(0);
        Until(() => Controller.totalSatoshiRedeemed == 200 && Controller.Totalsats == 100);
        Assert.Equal("200/200", Controller.FillText!.text);
        Assert.Equal(0, _coolDown.Started);

        Withdraw("Daily limit reached (200/200 sats)");
        Assert.Equal(1, _coolDown.Started);
        Until(() => Controller.Totalsats == 100);

        // Past the server's midnight the first withdrawal only starts the new day; the screen reads today's count again.
        _clock.Now = _clock.Now.AddHours(3);
        Controller.ErrorMsg!.text = "";
        Controller.WithdrawAll();
        Until(() => Controller.FillText!.text == "0/200");
        Assert.Equal(0, Controller.satsRedeemed);
        Controller.Withdraw(0);
        Until(() => Controller.totalSatoshiRedeemed == 100 && Controller.Totalsats == 0);
    }

    private const string AllowanceFunctionsNotLinked = "please login with ZEBEDEE";


    private sealed class ClientSideLink : ILightningLogin
    {
        public bool LoggedIn => true;
        public int Logins { get; private set; }
        public void StartLogin() => Logins++;
    }

    private sealed class CoolDown : ICashOutCooldown
    {
        public int Started { get; private set; }
        public void rewardClicked() => Started++;
    }
}
