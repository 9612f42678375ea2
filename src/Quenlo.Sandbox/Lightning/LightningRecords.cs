namespace Quenlo.Sandbox.Lightning;

/// <summary>The one OAuth client the sandbox knows: the game. The secret is a setting, never built in.</summary>
public sealed record LightningClient(string ClientId, string ClientSecret, string RedirectUri);

/// <summary>A sandbox Lightning account.</summary>
public sealed record LightningUser(long Id, string GamerTag, string Email);

/// <summary>A payment made to an account.</summary>
public sealed record LightningPayout(string Id, string GamerTag, int Sats, DateTimeOffset Time);

/// <summary>What the token endpoint answers.</summary>
public sealed record LightningToken(string AccessToken, TimeSpan ExpiresIn, string Scope);

/// <summary>The authorization request as it arrives, before it is checked.</summary>
public sealed record AuthorizationRequest(
    string? ResponseType, string? ClientId, string? RedirectUri, string? Scope, string? State, string? CodeChallenge, string? CodeChallengeMethod);

/// <summary>The token request as it arrives, before it is checked.</summary>
public sealed record TokenRequest(string? GrantType, string? Code, string? RedirectUri, string? ClientId, string? ClientSecret, string? CodeVerifier);
