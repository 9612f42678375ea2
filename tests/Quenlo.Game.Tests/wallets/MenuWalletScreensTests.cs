/*
 * Opens the lucky wheel and the withdrawal screens on the registered menu scene, by button clicks
 * or through the backend controller's own methods. The constructor registers the content, loads
 * the menu and waits for StartupPanel to go, so a test begins on a menu that is ready for clicks.
 * Each click or opener is followed by a host step before its result is checked. For the debit path
 * a test installs its own wallet app, which records the launch, and then plays the wallet's reply
 * with SendMessage.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.FortuneWheel;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.wallets;

/// <summary>The wheel and the wallet screen on the real menu.</summary>
public sealed class MenuWalletScreensTests : GameFixture
{
    private readonly UiDriver _ui;

    public MenuWalletScreensTests()
    {
        // No world-time service here: the withdrawal screen's clock fails and keeps going.
        Host.ExpectError("Failed to synchronize time with the server");
        _ui = new UiDriver(Host);
        GameContent.Register(Engine);
        Engine.LoadSceneNow(MenuScene.Name);
        Host.StepFrames(2);
        // If the panel is still there after 3 seconds the setup fails here, rather than later in a
        // click that finds the wrong screen.
        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
    }

    [Fact]
    public void The_wheel_button_opens_a_wheel_and_a_closed_wheel_comes_back_fresh()
    {
        _ui.Click("LuckyWheelButton");
        Host.Step();
        // Kept because ins refers to another controller after the reopening. The old one destroyed
        // and the new one alive together show that the wheel was rebuilt, not just hidden and
        // shown.
        var first = GameController.ins!;
        Assert.True(_ui.IsVisible("MenuCanvas/RewardScreens/" + WheelPanel.PanelName));

        _ui.Click("Close");
        Host.Step();
        _ui.Click("LuckyWheelButton");
        Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.True(GameController.ins is { IsAlive: true });
    }

    /// <summary>
    /// The wheel is closed by its button but opened by the controller both times, so a stale
    /// reference to the destroyed wheel would show up here.
    /// </summary>
    [Fact]
    public void The_backend_controllers_opener_opens_the_wheel_again_after_it_was_closed()
    {
        var backend = PlayfabGameController.Instance!;
        backend.OpenLuckyWheelPanel();
        Host.Step();
        var first = GameController.ins!;

        _ui.Click("Close");
        Host.Step();
        backend.OpenLuckyWheelPanel();
        Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.True(GameController.ins is { IsAlive: true });
        Assert.True(_ui.IsVisible("MenuCanvas/RewardScreens/" + WheelPanel.PanelName));
    }

    /// <summary>
    /// Reports any package as installed and keeps the receiver and amount of the latest launch.
    /// Both are null until a launch happens, so the test's use of receiver also relies on the
    /// amount having been accepted.
    /// </summary>
    private sealed class InstalledWalletApp : ITokenWalletApp
    {
        public GameObject? receiver;
        public string? amount;

        public string? GetPackageInfo(string packageName) => "PackageInfo " + packageName;

        public void Launch(GameObject receiver, string amount, string symbol, string apiKey, string packageName) =>
            (this.receiver, this.amount) = (receiver, amount);
    }

    /// <summary>
    /// With balances of 11 and 10, both amounts pass. The wallet gets 10.9 as typed while the debit
    /// is cut to 10, and 4 ZLM are taken off by adding a score of -4.
    /// </summary>
    [Theory]
    [InlineData("10.9", "SATS", "subtractPoint", "\"amount\":10")]
    [InlineData("4", "ZLM", "addZelmar", "\"score\":-4")]
    public void The_withdrawal_screens_wallet_path_debits_its_own_amount(string amount, string caption, string function, string argument)
    {
        var app = new InstalledWalletApp();
        PlatformServices.WalletApp = app;
        var backend = PlayfabGameController.Instance!;
        backend.Totalsats = 11;
        backend.TotalZelmar = 10;
        backend.OnStartReset();
        Host.Step();
        backend.withdrawalAmountInput!.text = amount;
        backend.dropDownCurrencyText!.text = caption;
        // Cleared after the reset has had its step, so calls made while the menu was starting are
        // not counted.
        Backend.Calls.Clear();

        backend.AmountValidate();
        // The token debit logs its negative score as an error, so the line has to be announced
        // before the reply triggers it.
        if (caption == "ZLM") Host.ExpectError("-4");
        app.receiver!.SendMessage("TransactionSuccessful", "tx-3");
        Host.Step();

        Assert.Equal(amount, app.amount);
        Assert.Contains(argument, Assert.Single(Backend.CallsOf(function)));
        Assert.True(backend.messagePanel!.activeSelf);
    }

    [Fact]
    public void An_amount_sent_without_the_wallet_app_shows_the_install_panel()
    {
        _ui.Click("WalletButton");
        Host.Step();
        var screen = Engine.FindObject(TokenWalletPanel.ScreenName)!.GetComponent<MainScriptZelmarWallet>()!;
        screen.withdrawlAmountInput!.text = "5";
        // The balance equals the typed 5, so the amount is accepted and the install panel can only
        // be due to the absent wallet app.
        PlayfabGameController.Instance!.Totalsats = 5;

        _ui.Click("Send");
        Host.Step();

        Assert.True(screen.installPanel!.activeInHierarchy);
        Assert.False(screen.withdrawPanel!.activeInHierarchy);
    }
}
