/*
 * Covers two reward flows on the real menu, a referral redeem and a token transfer to the wallet
 * app, using the engine, service and waiting helper inherited from the base class. Each test first
 * prepares an account directly through the service, then makes the engine current, loads the menu
 * and acts through its components. The outcome is checked twice, in the game's own state and by
 * asking the service again, so a total that changed only on screen would not pass.
 */
using Quenlo.Desktop.Dialogs;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>The referral redeem and the wallet app's transfer on the real menu, against the embedded backend service.</summary>
public sealed class RewardDialogsEndToEndTests : EmbeddedBackendGame
{

    /// <summary>
    /// The base constructor runs first, and only then is the wallet app assigned. The 12 tokens
    /// credited in the transfer test stay under the limit of 20 given here.
    /// </summary>
    public RewardDialogsEndToEndTests()
        : base(new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero)), "device-B",
            new BackendLimits { MaxTokensPerCredit = 20 }) =>
        PlatformServices.WalletApp = new DesktopWalletApp(new DesktopWalletSettings());

    private static ReferralCodeDemo Referral => PlayfabGameController.Instance!.GetComponent<ReferralCodeDemo>()!;

    [Fact]
    public async Task A_second_player_redeems_the_first_players_code_both_rise_once_and_a_second_try_is_refused()
    {
        var friend = await Service.LoginWithCustomIdAsync(new LoginRequest("device-A", CreateAccount: true));
        Game.MakeCurrent();
        Game.LoadSceneNow(MenuScene.Name);
        Until(() => Referral.redeemGroup!.activeSelf);
        Assert.True(Referral.redeem!.interactable);

        Referral.inputReferralCode!.text = friend.PlayerId;
        Referral.OnRedeemClicked();
        Until(() => Referral.redeemedReferralPanel!.activeSelf && PlayfabGameController.Instance!.Totalsats == 50);
        Assert.False(Referral.redeemGroup!.activeSelf);

        Referral.OnRedeemClicked();
        // The refusal is recognised by its exact text, so rewording that message makes this wait
        // time out.
        Until(() => Referral.errorMsg!.text == "You have already redeemed a referral code.");

        var friendInventory = await Service.GetUserInventoryAsync(friend.SessionTicket);
        // Checks the friend's side, which the menu of the redeeming player does not show.
        Assert.Equal((50, 1), (friendInventory.VirtualCurrency["PT"], friendInventory.ReferredPlayers));

        // The next start finds the badge and keeps the redeem group hidden.
        Game.MakeCurrent();
        Referral.GetInventory();
        Until(() => Referral.wasReferralBageFound);
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.Equal(50, PlayfabGameController.Instance!.Totalsats);
    }

    [Fact]
    public async Task Moving_10_tokens_to_the_wallet_app_debits_10_once_after_the_dialog_approves()
    {
        // Uses the same device id as the game, so the tokens credited here belong to the account
        // the menu logs in to.
        var login = await Service.LoginWithCustomIdAsync(new LoginRequest("device-B", CreateAccount: true));
        await Service.ExecuteFunctionAsync(login.SessionTicket, "addZelmar",
            System.Text.Json.JsonSerializer.SerializeToElement(new { score = 12, type = "test", timestamp = 1L, isTournamentFee = false }), false);
        Game.MakeCurrent();
        Game.LoadSceneNow(MenuScene.Name);
        var controller = PlayfabGameController.Instance!;
        Until(() => controller.LoggedIn);
        // Fetched only after login, and explicitly, because the credit was made behind the
        // controller's back.
        controller.GetZelmar();
        Until(() => Math.Abs(controller.TotalZelmar - 12) < 0.001f);

        GameObject.Find("WalletButton")!.GetComponent<Button>()!.onClick.Invoke();
        var screen = EngineObject.FindObjectOfType<MainScriptZelmarWallet>()!;
        screen.withdrawlAmountInput!.text = "10";
        screen.dropDownCurrencyText!.text = "ZLM";
        screen.AmountValidate();
        // One frame lets the dialog opened by the validation appear before it is looked up.
        Game.Step(0);
        var dialog = GameObject.Find("DialogLayer/" + WalletDialog.DialogName)!.GetComponent<WalletDialog>()!;
        dialog.Approve();
        // The second approval must have no effect: 12 - 10 leaves 2, and another debit would move
        // the balance away from it.
        dialog.Approve();
        Until(() => Math.Abs(controller.TotalZelmar - 2) < 0.001f);

        Assert.Equal(mithdraw.SuccessText, screen.withdrawlObject!.MessageBodyText!.text);
        // Asks the service itself, so the debit is confirmed apart from the controller's total.
        var balance = await Service.ExecuteFunctionAsync(login.SessionTicket, "getZelmar", null, false);
        Assert.Equal("2", balance.FunctionResult!.Value.GetProperty("data").GetRawText());
    }
}
