namespace Quenlo.Sandbox.Backend;

/// <summary>
/// Finishes a Lightning account link for "getUserData": exchanges an authorization code with the client
/// secret that only the server holds and answers the account. A refused exchange throws
/// <see cref="LightningLinkException"/>.
/// </summary>
public interface ILightningAccountLink
{
    /// <summary>The account the code was issued for.</summary>
    Task<LinkedLightningAccount> ExchangeAsync(LightningCodeExchange exchange, CancellationToken cancellationToken);
}

/// <summary>What the game sends for the exchange (all but the secret).</summary>
public sealed record LightningCodeExchange(string ClientId, string CodeVerifier, string GrantType, string RedirectUri, string Code);

/// <summary>A Lightning account as the payments service names it.</summary>
public sealed record LinkedLightningAccount(string GamerTag, string Email);

/// <summary>The payments service refused the exchange; the message says why, without secrets.</summary>
public sealed class LightningLinkException(string message) : Exception(message);
