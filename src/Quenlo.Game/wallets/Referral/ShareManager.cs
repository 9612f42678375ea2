using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The share screen: the invitation with the player's code, the game's own share, and the invite tiers.</summary>
public sealed class ShareManager : Behaviour
{
    /// <summary>One lock overlay per tier, in the order of <see cref="RewardSats"/>.</summary>
    public List<GameObject> Locks = [];
    /// <summary>Friends invited needed for each tier.</summary>
    public List<int> RewardSats = [];
    public Text? TotalInvitedTxt;
    /// <summary>The store's page address of an app, before its package identifier.</summary>
    public string storePrefix = "";

    private string StorePage => ShareTexts.StorePage(storePrefix, PlatformServices.App.PackageIdentifier);

    // The screen refreshes its count whenever it opens.
    protected override void OnEnable() => UpdateStatus();

    public void ShareCode()
    {
        var code = PlayfabGameController.Instance?.GetComponent<ReferralCodeDemo>()?.referralCode ?? "";
        PlatformServices.Share.CopyToClipboard(code);
        ShareTextAndURL(ShareTexts.Referral(code, StorePage));
    }

    public void ShareBtn() => ShareTextAndURL("Hello, This is " + PlatformServices.App.ProductName, StorePage);

    public void UpdateStatus()
    {
        var invited = PlayerPrefs.GetInt(ReferralCodeDemo.TotalInvitedKey);
        if (TotalInvitedTxt is { IsAlive: true } label) label.text = invited.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < Locks.Count && i < RewardSats.Count; i++)
            if (invited >= RewardSats[i] && Locks[i] is { IsAlive: true } tierLock) tierLock.SetActive(false);
    }

    public void ShareTextAndURL(string? text) => PlatformServices.Share.Share(text ?? "", null, ShareTexts.ChooserTitle);

    public void ShareTextAndURL(string text, string url) => ShareTextAndURL(text + "\n\n" + url);
}
