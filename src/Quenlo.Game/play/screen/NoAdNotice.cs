using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The "Watch ad" controls' check: with no rewarded ad ready the player is told so instead of nothing happening.</summary>
public static class NoAdNotice
{
    public const string Message = "No ad available right now, try again soon";

    /// <summary>True when a rewarded ad is ready; otherwise shows the notice and returns false.</summary>
    public static bool RewardedReady()
    {
        if (PlatformServices.Ads.IsReady(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId)) return true;
        Toast_Playfab.Instance?.ShowAndroidToastMessage(Message, ToastUIController.ToastKind);
        return false;
    }
}
