using System.Security.Cryptography;
using System.Text;

namespace Quenlo.Sandbox.Lightning;

/// <summary>The S256 proof key check and the base64url texts the service hands out.</summary>
public static class Pkce
{
    /// <summary>Base64url(SHA-256(ASCII(verifier))), with no padding.</summary>
    public static string S256Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    /// <summary>A verifier as the proof key rules allow it: 43 to 128 unreserved characters.</summary>
    public static bool IsWellFormedVerifier(string? verifier) =>
        verifier is { Length: >= 43 and <= 128 } && verifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~');

    /// <summary>An S256 challenge is always 43 base64url characters.</summary>
    public static bool IsWellFormedChallenge(string? challenge) => challenge is { Length: 43 } && IsBase64Url(challenge);

    /// <summary>Unpadded base64url of <paramref name="bytes"/>.</summary>
    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A fresh secret from the secure random source, as 43 base64url characters.</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A secret as stored: its hash, so a copied database gives no usable codes or tokens.</summary>
    public static string Hash(string secret) => Base64Url(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Only the first characters of a secret, for log lines.</summary>
    public static string Shorten(string? secret) => secret is { Length: > 6 } ? secret[..6] + "…" : "…";

    /// <summary>Compares two secrets in time that does not depend on where they differ.</summary>
    public static bool SecretsEqual(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static bool IsBase64Url(string text) => text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
