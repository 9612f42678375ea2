using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The menu's links: rate the game, share it, the maker's other games and the privacy policy.</summary>
public sealed class Links : Engine.Behaviour
{
    /// <summary>The store's page address of an app, before its package identifier.</summary>
    public string storePrefix = "";
    public string developerPage = "";
    public string privacyPolicyPage = "";

    private string StorePage => ShareTexts.StorePage(storePrefix, PlatformServices.App.PackageIdentifier);

    public void Rate() => WebLink.Open(StorePage);

    public void More() => WebLink.Open(developerPage);

    public void Policy() => WebLink.Open(privacyPolicyPage);

    public void Share() => PlatformServices.Share.Share("I am playing Tilvane, Downlaod if From : " + StorePage, "Share", null);
}
