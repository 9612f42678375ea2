/*
 * Keeps the redeem panel in step with the player's inventory and sends typed referral codes to the
 * backend. A login stores the id as the code and starts an inventory read; a successful read
 * stores the items and invite count, then unlocks the panel. Redeeming runs a server function
 * whose JSON answer either shows an error or swaps the redeem group for the redeemed panel. The
 * lock and redeem flags outlive the screen objects, so a rebuilt menu can be brought to the same
 * state.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The player's referral code (the backend id) and the redeem panel: the redeem group shows only while
/// the inventory lacks the referral badge; a friend's code is redeemed by the server. Sits on the backend
/// controller's object; the builder of a later menu hands the fresh screen objects to the live one.
/// </summary>
public sealed class ReferralCodeDemo : Behaviour, IBackendLoginListener
{
    public const string TotalInvitedKey = "TotalInvited";
    public const float MessageSeconds = 3f;

    public Button? redeem;
    public GameObject? redeemedReferralPanel;
    public InputField? inputReferralCode;
    public Text? myReferralCode;
    public GameObject? redeemGroup;
    public string referralCode = "";
    public string badgeName = "referralBadge";
    public List<InventoryItem> inventory = [];
    public bool wasReferralBageFound;
    public Text? errorMsg;

    /// <summary>The game's store page, named in the copied invitation.</summary>
    public string storePage = "";

    /// <summary>
    /// Set only by LockUI and UnlockUI, and replayed on the new objects in TakeScreensFrom.
    /// </summary>
    private bool _unlocked;
    /// <summary>
    /// Needed beside the badge flag because the inventory held here is not read again after a
    /// redeem.
    /// </summary>
    private bool _redeemed;

    private static IGameBackendClient Backend => PlatformServices.Backend;

    protected override void Start()
    {
        // When the live controller sits on another object, this copy leaves its panels untouched.
        if (PlayfabGameController.Instance is { } live && live.gameObject != gameObject) return;
        LockUI();
    }

    public void OnLoginCallback(BackendLoginResult result)
    {
        referralCode = result.PlayFabId;
        if (Alive(myReferralCode) is { } label) label.text = referralCode;
        GetInventory();
    }

    public void OnRedeemClicked() => RedeemReferralCode();

    public void CopyToClipBoard() => PlatformServices.Share.CopyToClipboard(ShareTexts.Referral(referralCode, storePage));

    public void GetInventory() => Backend.GetUserInventory(OnGetInventoryCallback, OnGetInventoryError);

    public void LockUI()
    {
        _unlocked = false;
        HideRedeemGroup();
        if (Alive(redeem) is { } button) button.interactable = false;
    }

    /// <summary>
    /// The badge search must come before the choice, since it sets the flag that decides whether
    /// the group shows.
    /// </summary>
    public void UnlockUI()
    {
        _unlocked = true;
        SearchForReferralBadge();
        if (wasReferralBageFound) HideRedeemGroup();
        else ShowRedeemGroup();
        if (Alive(redeem) is { } button) button.interactable = true;
    }

    public void ShowRedeemGroup() => Alive(redeemGroup)?.SetActive(true);

    public void HideRedeemGroup() => Alive(redeemGroup)?.SetActive(false);

    public void ShowReferredGroup() => HideRedeemGroup();

    public void HideReferredGroup()
    {
    }

    /// <summary>
    /// This only raises the flag: once the badge was seen, a later inventory without it does not
    /// lower it.
    /// </summary>
    public void SearchForReferralBadge()
    {
        if (inventory.Any(item => item.ItemId == badgeName)) wasReferralBageFound = true;
    }

    private void OnGetInventoryCallback(BackendInventory result)
    {
        inventory = [.. result.Inventory];
        // No other component writes the invite count, so the share screen's tiers read it from here.
        PlayerPrefs.SetInt(TotalInvitedKey, result.ReferredPlayers);
        PlayerPrefs.Save();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "You have {0} Points.", result.VirtualCurrency.GetValueOrDefault("PT")));
        UnlockUI();
    }

    private void OnGetInventoryError(BackendError error) =>
        Debug.LogWarning("Inventory read failed; the redeem panel stays locked: " + error.GenerateErrorReport());

    private void RedeemReferralCode()
    {
        Debug.Log("REDEEMING...");
        // With no live input field an empty code is sent, and judging it is left to the server.
        var arguments = new RedeemReferralArguments { referralCode = Alive(inputReferralCode)?.text ?? "" };
        Backend.ExecuteFunction(new FunctionRequest("RedeemReferral", JsonUtility.ToJson(arguments), true), OnRedeemReferralCodeCallback, OnApiCallError);
    }

    private void OnRedeemReferralCodeCallback(FunctionResult result)
    {
        // An answer without JSON ends here and leaves the panel as it was.
        if (result.ResultJson is not { } json) return;
        Response response;
        ResponseData answer;
        try
        {
            // The same JSON is read into two shapes, one for errorDetails and one for success and
            // data. Both reads finish before anything changes, so malformed JSON has no partial
            // effect.
            response = JsonUtility.FromJson<Response>(json);
            answer = JsonUtility.FromJson<ResponseData>(json);
        }
        catch (JsonFormatException)
        {
            return;
        }

        // A missing errorDetails becomes empty text, which wipes the message of an earlier
        // attempt.
        ShowError(response.errorDetails ?? "");
        if (!answer.success)
        {
            ShowError(answer.data ?? "");
            return;
        }
        _redeemed = true;
        SearchForReferralBadge();
        // Hidden directly, because the inventory searched above may predate the badge.
        HideRedeemGroup();
        var controller = PlayfabGameController.Instance;
        controller?.GetPoint();
        if (controller?.ReferralPanel is { IsAlive: true } panel) panel.SetActive(false);
        Alive(redeemedReferralPanel)?.SetActive(true);
        foreach (var line in result.Logs) Debug.Log(line);
    }

    private void OnApiCallError(BackendError error)
    {
        var details = error.ErrorDetails is { } entry ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} \n", entry) : "";
        Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}\n {1}\n {2}\n",
            $"HTTP:{error.HttpStatus}", $"ERROR:{error.Error} -- {error.ErrorMessage}", details));
    }

    private void ShowError(string text)
    {
        if (Alive(errorMsg) is not { } label) return;
        label.text = text;
        // Unscaled time lets the message expire even while the game's time scale is 0.
        Invoke(nameof(ClearError), MessageSeconds, TimeMode.Unscaled);
    }

    private void ClearError()
    {
        // The label is looked up again because the menu may have been destroyed or replaced during
        // the wait.
        if (Alive(errorMsg) is { } label) label.text = "";
    }

    /// <summary>The menu was rebuilt: its fresh panels replace the dead ones, shown as this run's state says.</summary>
    public void TakeScreensFrom(ReferralCodeDemo fresh)
    {
        (redeem, redeemedReferralPanel, inputReferralCode, myReferralCode, redeemGroup, errorMsg) =
            (fresh.redeem, fresh.redeemedReferralPanel, fresh.inputReferralCode, fresh.myReferralCode, fresh.redeemGroup, fresh.errorMsg);
        if (Alive(myReferralCode) is { } label) label.text = referralCode;
        if (_unlocked) UnlockUI();
        else LockUI();
        // After a redeem, UnlockUI can show the group again if the stored inventory lacks the
        // badge, so it is hidden once more here.
        if (!_redeemed) return;
        HideRedeemGroup();
        Alive(redeemedReferralPanel)?.SetActive(true);
    }

    /// <summary>
    /// A destroyed engine object can still be a non-null reference, which ?. alone would let
    /// through; this turns it into null.
    /// </summary>
    private static T? Alive<T>(T? thing) where T : EngineObject => thing is { IsAlive: true } ? thing : null;
}
