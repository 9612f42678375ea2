using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The menu header: the points and token balances of the backend controller, and its reward buttons.</summary>
public sealed class fetchBalance : Behaviour
{
    public const string OfflineText = "offline";

    public Text? MenuSatValueTxt;
    public Text? zelmarText;
    /// <summary>The header's shine, played only while the player holds tokens.</summary>
    public Animator? animator;

    private int? _shownSats;
    private float? _shownZelmar;
    private bool _shownOffline;

    protected override void Update()
    {
        if (PlayfabGameController.Instance is not { } backend) return;
        // Balances are unknown without the server: saying 0 would be wrong.
        if (backend.PlayingOffline)
        {
            ShowOffline();
            return;
        }
        if (_shownOffline || _shownSats != backend.Totalsats)
        {
            _shownSats = backend.Totalsats;
            if (MenuSatValueTxt is not null) MenuSatValueTxt.text = backend.Totalsats.ToString(CultureInfo.InvariantCulture) + " sats";
        }
        if (_shownOffline || _shownZelmar != backend.TotalZelmar)
        {
            _shownZelmar = backend.TotalZelmar;
            if (zelmarText is not null) zelmarText.text = ZelmarText(backend.TotalZelmar);
        }
        _shownOffline = false;
        if (animator is not null) animator.enabled = backend.TotalZelmar > 0;
    }

    /// <summary>A token balance as the header shows it: two decimals and " zlm".</summary>
    public static string ZelmarText(float balance) => balance.ToString("F2", CultureInfo.InvariantCulture) + " zlm";

    /// <summary>Opens the withdrawal screen.</summary>
    public void RedeemPanel() => WhenOnline(b => b.OnStartReset());

    public void LuckyPanel() => WhenOnline(b => b.OpenLuckyWheelPanel());

    public void SharePanel() => WhenOnline(b => b.OpenSharePanel());

    public void LeaderboardPanel() => WhenOnline(b => b.OpenLeaderboardPanel());

    public void OpenReferrelPanel() => WhenOnline(b => b.OpenReferPanel());

    public void FollowAndWinPanel() => WhenOnline(b => b.OpenFollowAndWinPanel());

    public void OpenLink(string url) => WebLink.Open(url);

    private static void WhenOnline(Action<PlayfabGameController> open)
    {
        if (PlayfabGameController.Instance is { } backend && backend.RewardsAvailable()) open(backend);
    }

    private void ShowOffline()
    {
        if (_shownOffline) return;
        _shownOffline = true;
        if (MenuSatValueTxt is not null) MenuSatValueTxt.text = OfflineText;
        if (zelmarText is not null) zelmarText.text = OfflineText;
    }
}
