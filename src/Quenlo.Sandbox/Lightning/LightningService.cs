namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// The sandbox's Lightning payments service: accounts, the OAuth 2.0 authorization-code grant with S256
/// proof keys for its one client (the game), and payouts. Thread-safe.
/// </summary>
public sealed class LightningService : IDisposable
{
    /// <summary>How long an authorization code may be exchanged.</summary>
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);

    /// <summary>How long an access token is good for.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    /// <summary>The one scope there is: reading the account's gamer tag and e-mail.</summary>
    public const string Scope = "user";

    /// <summary>The file name the service uses inside a data directory.</summary>
    public const string DatabaseFileName = "lightning.sqlite";

    private const int MaxGamerTagLength = 32;
    private const int MaxEmailLength = 254;

    private readonly ILightningStore _store;
    private readonly TimeProvider _time;

    /// <summary>Opens (creating) the service's SQLite database at <paramref name="databasePath"/>.</summary>
    public LightningService(string databasePath, LightningClient client, TimeProvider time)
        : this(new SqliteLightningStore(databasePath), client, time)
    {
    }

    private LightningService(ILightningStore store, LightningClient client, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(time);
        _store = store;
        Client = client;
        _time = time;
    }

    /// <summary>
    /// Opens (creating or upgrading) the service's tables in the PostgreSQL database that sandbox processes share;
    /// the client registration is kept there too, made with a fresh secret by the first process that opens it.
    /// </summary>
    public static LightningService OnPostgres(string connectionString, TimeProvider time) =>
        OnPostgres(connectionString, time, LightningSettings.NewClient());

    /// <summary>As <see cref="OnPostgres(string, TimeProvider)"/>, registering <paramref name="firstClient"/> when no registration is kept yet.</summary>
    internal static LightningService OnPostgres(string connectionString, TimeProvider time, LightningClient firstClient)
    {
        var store = new PostgresLightningStore(connectionString);
        try
        {
            return new LightningService(store, store.LoadOrCreateClient(firstClient), time);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>The registered client.</summary>
    public LightningClient Client { get; }

    /// <summary>Every account, by gamer tag.</summary>
    public IReadOnlyList<LightningUser> Accounts() => _store.Accounts();

    /// <summary>The account with this id, or null.</summary>
    public LightningUser? Account(long id) => _store.Account(id);

    /// <summary>Creates an account; a bad or taken gamer tag or a bad e-mail is refused with a message for people.</summary>
    public LightningUser CreateAccount(string? gamerTag, string? email)
    {
        gamerTag = gamerTag?.Trim();
        email = email?.Trim();
        if (string.IsNullOrEmpty(gamerTag) || gamerTag.Length > MaxGamerTagLength
            || !gamerTag.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw new ArgumentException($"A gamer tag is 1 to {MaxGamerTagLength} letters, digits, '_', '-' or '.'.");
        if (string.IsNullOrEmpty(email) || email.Length > MaxEmailLength || email.IndexOf('@', StringComparison.Ordinal) is <= 0 || email.EndsWith('@') || email.Any(char.IsWhiteSpace))
            throw new ArgumentException("That is not an e-mail address.");
        return _store.TryCreateAccount(gamerTag, email, _time.GetUtcNow())
            ?? throw new ArgumentException($"The gamer tag \"{gamerTag}\" is taken.");
    }

    /// <summary>
    /// The first check of an authorization request: whether it names the client and its redirect URI. When
    /// it does not, nothing may be sent to the redirect URI (it may be anyone's), so the page shows the error.
    /// </summary>
    public OAuthError? CheckClient(AuthorizationRequest request)
    {
        if (!string.Equals(request.ClientId, Client.ClientId, StringComparison.Ordinal))
            return new OAuthError("invalid_client", "The client id is unknown.");
        return RedirectUris.Matches(Client.RedirectUri, request.RedirectUri)
            ? null
            : new OAuthError("invalid_request", "The redirect URI is not the one registered for this client.");
    }

    /// <summary>The checks whose failures go back to the client on its redirect URI.</summary>
    public static OAuthError? CheckGrant(AuthorizationRequest request)
    {
        if (request.ResponseType != "code") return new OAuthError("unsupported_response_type", "Only response_type=code is supported.");
        if (request.Scope is { } scope && scope.Split(' ', StringSplitOptions.RemoveEmptyEntries).Any(s => s != Scope))
            return new OAuthError("invalid_scope", $"The only scope is \"{Scope}\".");
        if (request.CodeChallengeMethod != "S256") return new OAuthError("invalid_request", "code_challenge_method must be S256.");
        return Pkce.IsWellFormedChallenge(request.CodeChallenge)
            ? null
            : new OAuthError("invalid_request", "code_challenge must be 43 base64url characters.");
    }

    /// <summary>Issues a single-use code for an approved, checked request, bound to its client, redirect URI and challenge.</summary>
    public string IssueCode(AuthorizationRequest request, long accountId)
    {
        if ((CheckClient(request) ?? CheckGrant(request)) is { } error) throw error;
        if (_store.Account(accountId) is null) throw new OAuthError("access_denied", "There is no such account.");
        var code = Pkce.NewSecret();
        _store.AddCode(Pkce.Hash(code), request.ClientId!, request.RedirectUri!, request.CodeChallenge!, accountId, _time.GetUtcNow() + CodeLifetime);
        return code;
    }

    /// <summary>Exchanges a code for an access token; every refusal is an <see cref="OAuthError"/>.</summary>
    public LightningToken ExchangeCode(TokenRequest request)
    {
        if (request.GrantType != "authorization_code") throw new OAuthError("unsupported_grant_type", "Only grant_type=authorization_code is supported.");
        if (!string.Equals(request.ClientId, Client.ClientId, StringComparison.Ordinal) || !Pkce.SecretsEqual(request.ClientSecret, Client.ClientSecret))
            throw new OAuthError("invalid_client", "The client id or secret is wrong.", 401);
        if (string.IsNullOrEmpty(request.Code)) throw new OAuthError("invalid_request", "The code is missing.");

        var now = _time.GetUtcNow();
        var token = Pkce.NewSecret();
        // Taken as used at its first exchange, right or wrong, so a code cannot be tried twice; the token is
        // kept in the same step, so a second use always finds it to revoke.
        var code = _store.RedeemCode(Pkce.Hash(request.Code),
            stored => Refusal(stored, request, now) is null ? new IssuedToken(Pkce.Hash(token), now + TokenLifetime) : null)
            ?? throw new OAuthError("invalid_grant", "The code is unknown.");
        if (code.AlreadyUsed) throw new OAuthError("invalid_grant", "The code has been used already.");
        if (Refusal(code, request, now) is { } refusal) throw refusal;
        return new LightningToken(token, TokenLifetime, Scope);
    }

    private static OAuthError? Refusal(StoredCode code, TokenRequest request, DateTimeOffset now)
    {
        if (now >= code.ExpiresAt) return new OAuthError("invalid_grant", "The code has expired.");
        if (code.ClientId != request.ClientId) return new OAuthError("invalid_grant", "The code was issued to another client.");
        if (!string.Equals(code.RedirectUri, request.RedirectUri, StringComparison.Ordinal))
            return new OAuthError("invalid_grant", "The redirect URI is not the one the code was issued for.");
        return Pkce.IsWellFormedVerifier(request.CodeVerifier) && Pkce.SecretsEqual(Pkce.S256Challenge(request.CodeVerifier!), code.Challenge)
            ? null
            : new OAuthError("invalid_grant", "The code verifier does not match the code challenge.");
    }

    /// <summary>The account an access token speaks for, or null for an unknown, revoked or expired token.</summary>
    public LightningUser? UserOf(string? accessToken) =>
        string.IsNullOrEmpty(accessToken) ? null : _store.TokenUser(Pkce.Hash(accessToken), _time.GetUtcNow());

    /// <summary>Pays <paramref name="sats"/> to the account with this gamer tag; answers the payout. Unknown accounts and amounts below 1 are refused.</summary>
    public LightningPayout Pay(string gamerTag, int sats)
    {
        if (sats <= 0) throw new ArgumentOutOfRangeException(nameof(sats), sats, "A payout is at least 1 sat.");
        var account = _store.AccountByGamerTag(gamerTag) ?? throw new InvalidOperationException($"No Lightning account has the gamer tag \"{gamerTag}\".");
        var payout = new LightningPayout("po_" + Guid.NewGuid().ToString("N"), account.GamerTag, sats, _time.GetUtcNow());
        _store.AddPayout(payout.Id, account.Id, sats, payout.Time);
        return payout;
    }

    /// <summary>Every payout, newest first.</summary>
    public IReadOnlyList<LightningPayout> Payouts() => _store.Payouts();

    /// <summary>Closes the database.</summary>
    public void Dispose() => _store.Dispose();
}
