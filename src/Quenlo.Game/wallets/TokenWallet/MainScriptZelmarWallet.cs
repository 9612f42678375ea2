using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The token wallet screen: an amount and a currency ("ZLM" or satoshis) checked against the player's
/// balances, then handed to the wallet app through <see cref="mithdraw"/>.
/// </summary>
public sealed class MainScriptZelmarWallet : Behaviour
{
    public const float ErrorMessageSeconds = 1.5f;

    /// <summary>The token service's key handed to the withdraw activity; a setting with no built-in value.</summary>
    public string apiKey = "";
    public GameObject? withdrawPanel;
    public GameObject? messagePanel;
    public GameObject? installPanel;
    public Text? errorMessage;
    public InputField? withdrawlAmountInput;
    public Text? dropDownCurrencyText;
    /// <summary>The amount of the request in progress; 0 when none.</summary>
    public float transactedAmount;
    public mithdraw? withdrawlObject;

    /// <summary>The request in progress is in satoshis (false: in tokens); one per run, kept with the engine.</summary>
    public static bool isSatSelected
    {
        get => Instances.Get<SatSelection>()?.Selected ?? false;
        set => Instances.Set(new SatSelection(value));
    }

    private sealed record SatSelection(bool Selected);

    protected override void OnEnable()
    {
        // The screen may open over a paused game.
        Time.timeScale = 1;
        OnStartReset();
    }

    public void OnStartReset()
    {
        withdrawPanel?.SetActive(true);
        messagePanel?.SetActive(false);
        installPanel?.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void DisableAllPanel()
    {
        withdrawPanel?.SetActive(false);
        messagePanel?.SetActive(false);
        installPanel?.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>The withdraw button.</summary>
    public void AmountValidate()
    {
        var backend = PlayfabGameController.Instance;
        var caption = dropDownCurrencyText?.text ?? "";
        var message = WalletAmount.Check(withdrawlAmountInput?.text ?? "", caption, backend?.Totalsats ?? 0, backend?.TotalZelmar ?? 0);
        if (message is not null)
        {
            ShowError(message);
            return;
        }
        withdrawlObject?.CheckWalletApp();
    }

    /// <summary>
    /// Takes the checked amount and currency as the request in progress. The wallet app's launch does this
    /// itself, so a withdrawal screen that checks its own amount and then launches debits what was typed.
    /// </summary>
    public void RecordRequest()
    {
        var text = withdrawlAmountInput?.text ?? "";
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !float.IsFinite(amount)) amount = 0;
        isSatSelected = dropDownCurrencyText?.text != WalletAmount.TokenCaption;
        transactedAmount = amount;
    }

    public void DisableErrorMessage() => errorMessage?.gameObject.SetActive(false);

    private void ShowError(string message)
    {
        if (errorMessage is null) return;
        errorMessage.text = message;
        errorMessage.gameObject.SetActive(true);
        CancelInvoke(nameof(DisableErrorMessage));
        Invoke(nameof(DisableErrorMessage), ErrorMessageSeconds);
    }
}
