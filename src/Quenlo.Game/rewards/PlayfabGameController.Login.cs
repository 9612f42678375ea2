using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

// Login, the loading overlay with its failure view, the profile and the display name.
public sealed partial class PlayfabGameController
{
    public const string NameRefusedNotice = "*Name is already exist.";
    public const string ServerUnreachable = "Can't reach the game server";
    public const string OfflineNotice = "You are playing offline: rewards need the game server.";

    public string titleId = "QUENLO";
    public BackendLoginInfo info = new(GetUserVirtualCurrency: true);
    public bool WannaUseLeaderboard;

    public GameObject? loding_canva;
    /// <summary>The overlay's spinner view while the login is in flight.</summary>
    public GameObject? ConnectingView;
    /// <summary>The overlay's view after a failed login: the message, Retry and "Play without rewards".</summary>
    public GameObject? LoginFailedView;
    public GameObject? UserNamePanel;
    public InputField? UserNameField;
    public Text? UserNoticeText;
    public GameObject? ReferralPanel;

    /// <summary>The referral component on this object, told of every login.</summary>
    public IBackendLoginListener? ReferralCode { get; private set; }

    /// <summary>The backend answered the login in this run.</summary>
    public bool LoggedIn { get; private set; }

    /// <summary>The player chose to play without rewards after a failed login.</summary>
    public bool PlayingOffline { get; private set; }

    /// <summary>Logs in with the device identifier, creating the account on a new device.</summary>
    public void Login() =>
        Backend.LoginWithCustomId(new BackendLoginRequest(PlatformServices.DeviceUniqueIdentifier, CreateAccount: true, info), OnLoginSuccess, OnLoginFailure);

    public void OnLoginSuccess(BackendLoginResult result)
    {
        Debug.Log($"Logged in to the game backend as {result.PlayFabId}");
        LoggedIn = true;
        PlayingOffline = false;
        Totalsats = result.VirtualCurrency.GetValueOrDefault("PT");
        satsRedeemed = result.VirtualCurrency.GetValueOrDefault("SR");
        ReferralCode?.OnLoginCallback(result);
        GetPlayerProfile();
        Hide(loding_canva);
        CheckHasDayPassed();
        if (WannaUseLeaderboard)
        {
            RewardPeers.TopTenBoard?.FetchAfterLogin();
            RewardPeers.TournamentBoard?.FetchAfterLogin();
        }
        Invoke(nameof(loginKorvathServer), 3f);
    }

    public void OnLoginFailure(BackendError error)
    {
        Debug.LogWarning($"Game backend login failed: {error.GenerateErrorReport()}");
        _loginFailed = true;
        if (!PlayingOffline) ShowLoginFailed();
    }

    /// <summary>The failure view's Retry.</summary>
    public void RetryLogin()
    {
        _loginFailed = false;
        ShowConnecting();
        Login();
    }

    /// <summary>The failure view's "Play without rewards": the puzzle stays playable, reward buttons say the player is offline.</summary>
    public void PlayWithoutRewards()
    {
        PlayingOffline = true;
        Hide(loding_canva);
    }

    /// <summary>Whether reward features can be used; otherwise the player is told they are offline.</summary>
    public bool RewardsAvailable()
    {
        if (LoggedIn) return true;
        Toast_Playfab.Instance?.ShowAndroidToastMessage(OfflineNotice, ToastUIController.ToastKind);
        return false;
    }

    public void GetPlayerProfile() => Backend.GetAccountInfo(OnPlayerProfileReceived, OnGetNameError);

    public void OnPlayerProfileReceived(BackendAccountInfo result)
    {
        if (string.IsNullOrEmpty(result.DisplayName)) Show(UserNamePanel);
        else Debug.Log($"Display name: {result.DisplayName}");
    }

    public void OnGetNameError(BackendError error)
    {
        Show(UserNamePanel);
        Debug.LogError(error.GenerateErrorReport());
    }

    /// <summary>The name panel's confirm button: the name goes as typed, the backend judges it.</summary>
    public void SetName()
    {
        if (Alive(UserNameField)?.text is { } name) SetPlayerDisplayName(name);
    }

    public void SetPlayerDisplayName(string displayName) => Backend.UpdateDisplayName(displayName, OnDisplayNameSet, OnErrorNameSet);

    public void OnDisplayNameSet(string displayName)
    {
        Hide(UserNamePanel);
        Show(ReferralPanel);
    }

    public void OnErrorNameSet(BackendError error)
    {
        if (Alive(UserNoticeText) is { } notice) notice.text = NameRefusedNotice;
        Debug.LogError(error.GenerateErrorReport());
    }

    /// <summary>Asks the server whether its day has turned; a new day clears today's withdrawals.</summary>
    public void CheckHasDayPassed() => CallFunction("hasDayPassed", null, false, OnDayPassedSuccess, OnDayPassedFailure);

    public void OnDayPassedSuccess(FunctionResult result)
    {
        if (ReadAnswer<ResponseData>(result) is not { type: "hasDayPassed" } answer) return;
        if (answer.success) satsRedeemed = 0;
        else Debug.Log("A day has not passed yet. " + answer.data);
    }

    public void OnDayPassedFailure(BackendError error) => Debug.LogError(error.GenerateErrorReport());

    private void ShowConnecting()
    {
        Show(loding_canva);
        Show(ConnectingView);
        Hide(LoginFailedView);
    }

    private void ShowLoginFailed()
    {
        Show(loding_canva);
        Hide(ConnectingView);
        Show(LoginFailedView);
    }

    // A newly built menu starts with its overlay in the state of this run's login.
    private void ShowLoginState()
    {
        if (LoggedIn || PlayingOffline) Hide(loding_canva);
        else if (_loginFailed) ShowLoginFailed();
        else ShowConnecting();
    }

    private bool _loginFailed;
}
