namespace Quenlo.Game;

/// <summary>The texts the share and referral screens hand to the share sheet and the clipboard.</summary>
public static class ShareTexts
{
    public const string ChooserTitle = "Share via";

    /// <summary>The store page of an app on the device's store.</summary>
    public static string StorePage(string storePrefix, string packageIdentifier) => storePrefix + packageIdentifier;

    /// <summary>The invitation with the player's own referral code.</summary>
    public static string Referral(string referralCode, string storePage) =>
        "Install Quenlo Game now and earn 50 sats! Use my referral code on sign up and claim reward.\nReferral code: " + referralCode
        + "\nAvailable now on Android: " + storePage + " \nComing Soon on iOS";
}
