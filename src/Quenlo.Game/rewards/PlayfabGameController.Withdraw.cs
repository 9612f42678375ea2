/*
 * Carries a satoshi withdrawal from the screen to the server and back to a redrawn progress bar.
 * Opening the screen copies the redeemed count into totalSatoshiRedeemed, and Withdraw relies on
 * that copy to cap its request at the daily allowance. The answer comes back in a callback that
 * tells a payment, a new server day and a missing Lightning link apart: a payment raises the
 * count, a new day has it reset and read again. The wallet screen's amount check stands apart and
 * makes no server call itself.
 */
using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

// The withdrawal screen: the satoshi withdrawal held to the daily allowance, and the wallet screen's amount check.
public sealed partial class PlayfabGameController
{
    /// <summary>Satoshis a player may withdraw in one server day.</summary>
    public const int DailyAllowance = 200;
    public const string LinkLightningAnswer = "please login with ZEBEDEE";
    public const string NotEnoughBalance = "NOT ENOUGH BALANCE!";
    public const string WithdrawSuccessful = "WITHDRAW SUCCESSFUL!";
    public const string InvalidAmount = "Invalid Amount";
    public const string InsufficientBalance = "Insufficient Balance";
    public const float ErrorMessageSeconds = 1.5f;

    public int satsRedeemedValue => DailyAllowance;
    public int totalSatoshiRedeemed;
    /// <summary>
    /// Holds the amount of the latest request until PaymentSuccessful adds it to the count.
    /// </summary>
    public int satoshiToDetuct;

    /// <summary>
    /// Screen objects have to be public instance fields: TakeScreensFrom finds them by reflection
    /// and copies them from a newer menu, and a private one would keep pointing at the old menu.
    /// </summary>
    public GameObject? parentPanel;
    public GameObject? withdrawPanel;
    public GameObject? messagePanel;
    public GameObject? installPanel;
    public Text? RedeemSatsTxt;
    public Slider? FillSlider;
    public Text? FillText;
    public GameObject? NoticeMsg;
    public Text? ErrorMsg;
    public Text? errorMessage;
    public InputField? withdrawalAmountInput;
    public Text? dropDownCurrencyText;
    public IWalletApp? withdrawalObject;

    /// <summary>The screen's next-day countdown, started by each paid withdrawal.</summary>
    public DayChecker? dayCountdown;
    public string walletAppStoreUrl = "https://play.google.com/store/apps/details?id=com.brasklet.zelmar.wallet";

    public void OpenWithdrawPanel() => OnStartReset();

    /// <summary>Shows the withdrawal screen on its amount panel with today's progress.</summary>
    public void OnStartReset()
    {
        Show(parentPanel);
        Show(withdrawPanel);
        Hide(messagePanel);
        Hide(installPanel);
        OnOpenWithdrawPanel();
    }

    public void OnOpenWithdrawPanel()
    {
        totalSatoshiRedeemed = satsRedeemed;
        ShowWithdrawProgress();
    }

    /// <summary>Withdraws what the balance and today's allowance allow; the server decides.</summary>
    public void Withdraw(int amount)
    {
        // With no Lightning login registered the pattern does not match, and the withdrawal goes
        // on.
        if (RewardPeers.LightningLogin is { LoggedIn: false } lightning)
        {
            lightning.StartLogin();
            return;
        }
        if (Totalsats < 1)
        {
            ShowNotice(NotEnoughBalance);
            return;
        }
        // Caps the request at what is left today: with 150 redeemed and a balance of 80, 230
        // exceeds 200, so 50 is asked for; a balance of 30 is asked for whole.
        satoshiToDetuct = totalSatoshiRedeemed + Totalsats > DailyAllowance ? DailyAllowance - totalSatoshiRedeemed : Totalsats;
        var redeemedBefore = totalSatoshiRedeemed;
        CallFunction("withdraw", new AmountArguments { amount = satoshiToDetuct }, false,
            result => OnCloudWithdrawScriptSuccess(result, redeemedBefore), OnCloudScriptFailure);
    }

    /// <summary>The cash-out button.</summary>
    public void WithdrawAll() => Withdraw(0);

    private void OnCloudWithdrawScriptSuccess(FunctionResult result, int redeemedBefore)
    {
        if (ReadAnswer<ResponseData>(result) is not { } answer) return;
        if (answer.data == LinkLightningAnswer)
        {
            RewardPeers.LightningLogin?.StartLogin();
        }
        else if (answer is { success: true, type: "withdraw" })
        {
            // Judged by the count at request time: a payment that goes from 150 to 200 does not
            // start the cool-down, one sent at 200 does.
            if (redeemedBefore >= DailyAllowance) RewardPeers.CashOut?.rewardClicked();
            PaymentSuccessful();
        }
        else if (answer is { success: true, type: "hasDayPassed" })
        {
            // The count is read back only in the reset's success callback, since an earlier read
            // could still return the old day's count.
            CallFunction("setsatRedeemed", null, false, _ => OnSatRedeemedReset(), IgnoreFailure);
        }
        else if (answer.type == "hasDayPassed")
        {
            Debug.Log("A day has not passed yet.");
        }
        // Replaces a notice set by the branches above, so after a payment the server's text is
        // what stays.
        ShowNotice(answer.data ?? "");
        GetPoint();
    }

    // The server started a new day: read today's count again, or the screen keeps yesterday's and asks for 0.
    private void OnSatRedeemedReset()
    {
        Debug.Log("Sat Update");
        CallFunction("getsatRedeemed", null, true, result =>
        {
            OnCloudScriptSuccess(result);
            OnOpenWithdrawPanel();
        }, OnCloudScriptFailure);
    }

    public void PaymentSuccessful()
    {
        ShowNotice(WithdrawSuccessful);
        Alive(dayCountdown)?.SetTime();
        // Added locally so the bar drawn below already includes the payment: 150 plus 50 shows
        // 200/200.
        totalSatoshiRedeemed += satoshiToDetuct;
        GetsatRedeemed();
        ShowWithdrawProgress();
    }

    /// <summary>The wallet screen's amount check; a passing amount goes on to the wallet app.</summary>
    public void AmountValidate()
    {
        var text = Alive(withdrawalAmountInput)?.text ?? "";
        // Negating amount > 0 also refuses NaN, which the parser accepts and amount <= 0 would let
        // through.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !(amount > 0))
        {
            ShowErrorMessage(InvalidAmount);
            return;
        }
        var balance = Alive(dropDownCurrencyText)?.text == "ZLM" ? TotalZelmar : Totalsats;
        if (amount > balance)
        {
            ShowErrorMessage(InsufficientBalance);
            return;
        }
        withdrawalObject?.CheckWalletApp();
    }

    public void ShowErrorMessage(string message)
    {
        if (Alive(errorMessage) is not { } label) return;
        label.text = message;
        label.gameObject.SetActive(true);
        // Drops the hide still pending from an earlier message, which would cut this one short.
        CancelInvoke(nameof(DisableErrorMessage));
        Invoke(nameof(DisableErrorMessage), ErrorMessageSeconds, TimeMode.Unscaled);
    }

    public void DisableErrorMessage() => Hide(Alive(errorMessage)?.gameObject);

    /// <summary>Asks the server for the player's recent ledger and today's allowance.</summary>
    public void GetHistory(Action<ResponseHistory> onAnswer, Action onFailure) =>
        CallFunction("getHistory", null, false, result =>
        {
            // An unreadable or unsuccessful answer ends in onFailure just as a failed call does,
            // so callers handle two outcomes.
            if (ReadAnswer<ResponseHistory>(result) is { success: true } history) onAnswer(history);
            else onFailure();
        }, error =>
        {
            Debug.LogWarning(error.GenerateErrorReport());
            onFailure();
        });

    public void OpenWalletApponStore() => WebLink.Open(walletAppStoreUrl);

    private void ShowNotice(string message)
    {
        if (Alive(ErrorMsg) is { } label) label.text = message;
        Show(NoticeMsg);
    }

    private void ShowWithdrawProgress()
    {
        // Without the cast, integer division would give 0 for counts below 200; 150 gives 0.75.
        if (Alive(FillSlider) is { } slider) slider.value = totalSatoshiRedeemed / (float)DailyAllowance;
        if (Alive(FillText) is { } label) label.text = totalSatoshiRedeemed.ToString(CultureInfo.InvariantCulture) + "/" + DailyAllowance;
    }
}
