namespace Quenlo.Sandbox.Lightning;

/// <summary>Where the payments service keeps accounts, authorization codes and access tokens (as hashes), and payouts.</summary>
internal interface ILightningStore : IDisposable
{
    IReadOnlyList<LightningUser> Accounts();

    LightningUser? Account(long id);

    /// <summary>The account whose gamer tag is this one, compared without case.</summary>
    LightningUser? AccountByGamerTag(string gamerTag);

    /// <summary>Creates the account, or answers null when the gamer tag is taken (without case).</summary>
    LightningUser? TryCreateAccount(string gamerTag, string email, DateTimeOffset now);

    void AddCode(string hash, string clientId, string redirectUri, string challenge, long accountId, DateTimeOffset expiresAt);

    /// <summary>
    /// In one transaction: marks the code used and answers what it was bound to, keeping the token
    /// <paramref name="tokenFor"/> answers for it (none when it answers null). A second use keeps no token and
    /// revokes the first use's, as a stolen code may be the one used first. Null for an unknown code.
    /// </summary>
    StoredCode? RedeemCode(string hash, Func<StoredCode, IssuedToken?> tokenFor);

    /// <summary>The account of an access token still good at <paramref name="now"/>.</summary>
    LightningUser? TokenUser(string hash, DateTimeOffset now);

    void AddPayout(string id, long accountId, int sats, DateTimeOffset now);

    /// <summary>Every payout, newest first.</summary>
    IReadOnlyList<LightningPayout> Payouts();
}

/// <summary>What an authorization code was bound to when it was issued.</summary>
internal sealed record StoredCode(string ClientId, string RedirectUri, string Challenge, long AccountId, DateTimeOffset ExpiresAt, bool AlreadyUsed);

/// <summary>An access token to keep, by its hash.</summary>
internal sealed record IssuedToken(string Hash, DateTimeOffset ExpiresAt);
