using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The main menu's profile card: the player's display name and balances, and the tournament button.</summary>
public sealed class MainMenuLeaderboard : Behaviour
{
    public const string DisplayNameKey = "DisplayName";

    public Text? userProfileName;
    public Text? txt_zelmar;
    public Text? txt_sats;

    protected override void OnEnable()
    {
        InvokeRepeating(nameof(CheckDisplayName), 0.5f, 0.1f);
        InvokeRepeating(nameof(RefreshBalances), 0.25f, 1f);
    }

    protected override void OnDisable()
    {
        // Timed calls stop with the object, not with the component alone.
        CancelInvoke();
    }

    /// <summary>Shows the stored display name once there is one, as typed (markup is not interpreted).</summary>
    public void CheckDisplayName()
    {
        var name = PlayerPrefs.GetString(DisplayNameKey);
        if (string.IsNullOrEmpty(name)) return;
        if (userProfileName is not null)
        {
            userProfileName.richText = false;
            userProfileName.text = name;
        }
        CancelInvoke(nameof(CheckDisplayName));
    }

    public void RefreshBalances()
    {
        if (txt_zelmar is not null) txt_zelmar.text = PlayerPrefs.GetFloat(PlayfabGameController.ZelmarKey).ToString("G7", CultureInfo.InvariantCulture) + " zelmar";
        if (txt_sats is not null && PlayfabGameController.Instance is { } backend)
            txt_sats.text = backend.Totalsats.ToString(CultureInfo.InvariantCulture) + " sats";
    }

    /// <summary>Opens the weekly tournament, or once shows the leaderboard tutorial in its place.</summary>
    public void OpenTournament() => OpenWeeklyTournament();

    /// <summary>The tutorial counter decides: 1 shows the tutorial and moves to 2; anything else opens the tournament.</summary>
    public static void OpenWeeklyTournament()
    {
        if (PlayerPrefs.GetInt(MyLeaderboardManager.TutorialKey) == 1)
        {
            MyLeaderboardManager.instance?.leaderboardTutorial?.SetActive(true);
            PlayerPrefs.SetInt(MyLeaderboardManager.TutorialKey, 2);
            return;
        }
        PlayfabGameController.Instance?.ShowTournament("weekly");
    }

    public void OpenURL(string url) => WebLink.Open(url);

    public void OpenConversion() { }

    public void OpenWithdrawal() { }

    public void OpenShareEarn() { }

    public void OpenInviteEarn() { }

    public void OpenWheel() { }
}
