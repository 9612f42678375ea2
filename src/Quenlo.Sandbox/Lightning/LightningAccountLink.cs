using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// The backend's side of the link: the code exchange with the server-held <paramref name="clientSecret"/>,
/// then the account the token speaks for. Goes straight to the service in the same process.
/// </summary>
public sealed class LightningAccountLink(LightningService service, string clientSecret) : ILightningAccountLink
{
    /// <inheritdoc />
    public Task<LinkedLightningAccount> ExchangeAsync(LightningCodeExchange exchange, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(exchange);
        cancellationToken.ThrowIfCancellationRequested();
        try
        {
            var token = service.ExchangeCode(new TokenRequest(exchange.GrantType, exchange.Code, exchange.RedirectUri, exchange.ClientId, clientSecret, exchange.CodeVerifier));
            var user = service.UserOf(token.AccessToken) ?? throw new LightningLinkException("the new access token was not accepted");
            return Task.FromResult(new LinkedLightningAccount(user.GamerTag, user.Email));
        }
        catch (OAuthError e)
        {
            throw new LightningLinkException($"{e.Code}: {e.Message}");
        }
    }
}
