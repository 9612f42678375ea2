using System.Diagnostics;
using Quenlo.Desktop.Backend;
using Quenlo.Desktop.Dialogs;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>The referral redeem and the wallet app's transfer on the real menu, against the embedded backend service.</summary>
public sealed class RewardDialogsEndToEndTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-referral-").FullName;
    private readonly GameBackendService _service;
    private readonly Engine.Engine _engine;

    public RewardDialogsEndToEndTests()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        _service = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName))
        {
            Limits = new BackendLimits { MaxTokensPerCredit = 20 },
        }, clock);
        _engine = new Engine.Engine(new EngineOptions { Seed = 3, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        _engine.MakeCurrent();
        PlayfabGameController.EarnSatBool = true;
        PlatformServices.Clock = clock;
        PlatformServices.DeviceUniqueIdentifier = "device-B";
        PlatformServices.WalletApp = new DesktopWalletApp(new DesktopWalletSettings());
        PlatformServices.Backend = new GameBackendClient(_service, new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));
        GameContent.Register(_engine);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _service.Dispose();
        Directory.Delete(_directory, true);
    }

    private static ReferralCodeDemo Referral => PlayfabGameController.Instance!.GetComponent<ReferralCodeDemo>()!;

    private void Until(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "no answer from the embedded backend");
            _engine.Step(0);
        }
    }

    [Fact]
    public async Task A_second_player_redeems_the_first_players_code_both_rise_once_and_a_second_try_is_refused()
    {
        var friend = await _service.LoginWithCustomIdAsync(new LoginRequest("device-A", CreateAccount: true));
        _engine.MakeCurrent();
        _engine.LoadSceneNow(MenuScene.Name);
        Until(() => Referral.redeemGroup!.activeSelf);
        Assert.True(Referral.redeem!.interactable);

        Referral.inputReferralCode!.text = friend.PlayerId;
        Referral.OnRedeemClicked();
        Until(() => Referral.redeemedReferralPanel!.activeSelf && PlayfabGameController.Instance!.Totalsats == 50);
        Assert.False(Referral.redeemGroup!.activeSelf);

        Referral.OnRedeemClicked();
        Until(() => Referral.errorMsg!.text == "You have already redeemed a referral code.");

        var friendInventory = await _service.GetUserInventoryAsync(friend.SessionTicket);
        Assert.Equal((50, 1), (friendInventory.VirtualCurrency["PT"], friendInventory.ReferredPlayers));

        // The next start finds the badge and keeps the redeem group hidden.
        _engine.MakeCurrent();
        Referral.GetInventory();
        Until(() => Referral.wasReferralBageFound);
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.Equal(50, PlayfabGameController.Instance!.Totalsats);
    }

    [Fact]
    public async Task Moving_10_tokens_to_the_wallet_app_debits_10_once_after_the_dialog_approves()
    {
        var login = await _service.LoginWithCustomIdAsync(new LoginRequest("device-B", CreateAccount: true));
        await _service.ExecuteFunctionAsync(login.SessionTicket, "addZelmar",
            System.Text.Json.JsonSerializer.SerializeToElement(new { score = 12, type = "test", timestamp = 1L, isTournamentFee = false }), false);
        _engine.MakeCurrent();
        _engine.LoadSceneNow(MenuScene.Name);
        var controller = PlayfabGameController.Instance!;
        Until(() => controller.LoggedIn);
        controller.GetZelmar();
        Until(() => Math.Abs(controller.TotalZelmar - 12) < 0.001f);

        GameObject.Find("WalletButton")!.GetComponent<Button>()!.onClick.Invoke();
        var screen = EngineObject.FindObjectOfType<MainScriptZelmarWallet>()!;
        screen.withdrawlAmountInput!.text = "10";
        screen.dropDownCurrencyText!.text = "ZLM";
        screen.AmountValidate();
        _engine.Step(0);
        var dialog = GameObject.Find("DialogLayer/" + WalletDialog.DialogName)!.GetComponent<WalletDialog>()!;
        dialog.Approve();
        dialog.Approve();
        Until(() => Math.Abs(controller.TotalZelmar - 2) < 0.001f);

        Assert.Equal(mithdraw.SuccessText, screen.withdrawlObject!.MessageBodyText!.text);
        var balance = await _service.ExecuteFunctionAsync(login.SessionTicket, "getZelmar", null, false);
        Assert.Equal("2", balance.FunctionResult!.Value.GetProperty("data").GetRawText());
    }
}
