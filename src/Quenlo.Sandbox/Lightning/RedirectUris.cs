using System.Net;

namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// Whether a redirect URI given in a request is the registered one: the same text exactly, except that a
/// registered loopback IP address takes any port, since a native app listens on whichever port is free.
/// </summary>
public static class RedirectUris
{
    /// <summary>True when <paramref name="given"/> may stand for <paramref name="registered"/>.</summary>
    public static bool Matches(string registered, string? given)
    {
        if (given is null) return false;
        if (string.Equals(registered, given, StringComparison.Ordinal)) return true;
        return IsLoopbackHttp(registered, out var expected) && IsLoopbackHttp(given, out var actual)
            && string.Equals(WithoutPort(expected), WithoutPort(actual), StringComparison.Ordinal);
    }

    private static bool IsLoopbackHttp(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && uri.Scheme == Uri.UriSchemeHttp && uri.Fragment.Length == 0
        && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address)
        && !text.Contains('@', StringComparison.Ordinal);

    private static string WithoutPort(Uri uri) => uri.Host + uri.PathAndQuery;
}
