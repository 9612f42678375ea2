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

    /// <summary>Opens <paramref name="url"/> in the browser; anything but a web address is refused (logged). True when it was opened.</summary>
    public static bool Open(string? url)
    {
        // Other schemes (file:, intent:, javascript:) could start local programs.
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Not opening \"{url}\": only http and https links are opened.");
            return false;
        }
        PlatformServices.Device.OpenUrl(url!);
        return true;
    }
}
