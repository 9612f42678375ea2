using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>Opens link addresses in the browser, web addresses only.</summary>
public static class WebLink
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public const string CannotOpen = "This link cannot be opened on this device.";

    /// <summary>
    /// Opens <paramref name="url"/> in the browser; anything but a web address is refused (logged).
    /// True when it was opened; otherwise the player is told so.
    /// </summary>
    public static bool Open(string? url)
    {
        // Other schemes (file:, intent:, javascript:) could start local programs.
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Not opening \"{url}\": only http and https links are opened.");
            Tell();
            return false;
        }
        if (PlatformServices.Device.TryOpenUrl(url!)) return true;
        Tell();
        return false;
    }

    private static void Tell() => Toast_Playfab.Instance?.ShowAndroidToastMessage(CannotOpen, ToastUIController.ToastKind);
}
