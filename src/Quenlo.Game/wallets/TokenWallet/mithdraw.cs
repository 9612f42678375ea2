/*
 * Hands a withdrawal to a separate wallet app and applies its answer to the player's balance.
 * CheckWalletApp either launches that app with the screen's amount, currency caption and key, or
 * shows the install panel. The answer arrives later through TransactionSuccessful or
 * TransactionFailed, and both go through TakeAnswer first, so one launch leads to at most one
 * debit. The amount debited is the screen's transactedAmount, not anything the answer carries.
 */
using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The wallet-app side of the token wallet: checks that the app is installed, launches its withdraw
/// dialog, and takes the dialog's answer (delivered by method name to this object), debiting on success.
/// </summary>
public sealed class mithdraw : Behaviour, IWalletApp
{
    public const string DefaultPackageName = "com.brasklet.zelmar.wallet";
    public const string SuccessText = "Transaction Successful";
    public const string FailureTitle = "Transaction Failed";

    public GameObject? InstallPanel;
    public GameObject? WithdrawPanel;
    public GameObject? MessagePanel;
    public Text? MessageHeaderText;
    public Text? MessageBodyText;
    public MainScriptZelmarWallet? mainScriptZelmarWallet;
    /// <summary>
    /// Both the installed check and the launch use this value. storeUrl is built from the constant,
    /// so changing one leaves the other as it was.
    /// </summary>
    public string packageName = DefaultPackageName;
    /// <summary>The wallet app's store page; a setting.</summary>
    public string storeUrl = "https://play.google.com/store/apps/details?id=" + DefaultPackageName;

    // Answers count only for a launch still waiting: a repeated or stray answer must not debit again.
    private bool _awaitingAnswer;

    private static ITokenWalletApp App => PlatformServices.WalletApp;

    public void CheckWalletApp()
    {
        var screen = mainScriptZelmarWallet;
        // Runs before the installed check, so it happens on both paths.
        screen?.RecordRequest();
        if (IsAppInstalledAndroid(packageName))
        {
            LaunchWalletApp(screen?.withdrawlAmountInput?.text ?? "", screen?.dropDownCurrencyText?.text ?? "", screen?.apiKey ?? "");
            return;
        }
        InstallPanel?.SetActive(true);
        WithdrawPanel?.SetActive(false);
    }

    /// <summary>
    /// The parameter hides the field of the same name: the package asked about is the caller's.
    /// </summary>
    public bool IsAppInstalledAndroid(string packageName)
    {
        var record = App.GetPackageInfo(packageName);
        Debug.Log(record is null ? $"Package {packageName} is not installed" : record);
        return record is not null;
    }

    public void LaunchWalletApp(string amount, string symbol, string apiKey)
    {
        // Set before the launch, so an answer delivered while Launch is still running is accepted.
        _awaitingAnswer = true;
        App.Launch(gameObject, amount, symbol, apiKey, packageName);
    }

    public void TransactionSuccessful(string transactionId)
    {
        if (!TakeAnswer(nameof(TransactionSuccessful))) return;
        ShowMessage(SuccessText, SuccessText);
        var screen = mainScriptZelmarWallet;
        // Without a screen the amount is 0, and the debit below changes nothing.
        var amount = (int)(screen?.transactedAmount ?? 0);
        var backend = PlayfabGameController.Instance;
        if (MainScriptZelmarWallet.isSatSelected)
        {
            backend?.SubtractPoint(amount);
        }
        else
        {
            // This call takes a signed change where SubtractPoint takes a positive amount: 5
            // becomes -5 here.
            backend?.AddZelmar(-amount, "User Transaction Id is:" + transactionId, false);
            Debug.LogError((-amount).ToString(CultureInfo.InvariantCulture));
        }
        if (screen is not null) screen.transactedAmount = 0;
    }

    /// <summary>
    /// Shows the app's own message and leaves the balance and transactedAmount untouched.
    /// </summary>
    public void TransactionFailed(string message)
    {
        if (!TakeAnswer(nameof(TransactionFailed))) return;
        ShowMessage(FailureTitle, message);
    }

    /// <summary>The install panel's button.</summary>
    public void OpenURL() => PlatformServices.Device.OpenUrl(storeUrl);

    private bool TakeAnswer(string callback)
    {
        if (_awaitingAnswer)
        {
            // Cleared on the first answer of either kind, so a success after a failure is ignored
            // too.
            _awaitingAnswer = false;
            return true;
        }
        Debug.LogWarning($"{callback} arrived with no wallet launch waiting; ignored");
        return false;
    }

    private void ShowMessage(string header, string body)
    {
        if (MessageHeaderText is not null) MessageHeaderText.text = header;
        if (MessageBodyText is not null) MessageBodyText.text = body;
        WithdrawPanel?.SetActive(false);
        MessagePanel?.SetActive(true);
    }
}
