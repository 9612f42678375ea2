using System.Data;
using Npgsql;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// The payments service on a PostgreSQL database that any number of sandbox processes share. Each operation
/// is one statement (its own READ COMMITTED transaction; unique keys decide between racing writers) except
/// the code redemption and the client registration, which say how they hold against each other.
/// </summary>
internal sealed class PostgresLightningStore : ILightningStore
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE lightning_accounts (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            gamer_tag text NOT NULL,
            email text NOT NULL,
            created_at timestamptz NOT NULL
        );
        CREATE UNIQUE INDEX lightning_accounts_by_tag ON lightning_accounts (lower(gamer_tag));
        CREATE TABLE lightning_codes (
            hash text PRIMARY KEY,
            client_id text NOT NULL,
            redirect_uri text NOT NULL,
            challenge text NOT NULL,
            account_id bigint NOT NULL REFERENCES lightning_accounts(id),
            expires_at timestamptz NOT NULL,
            used boolean NOT NULL DEFAULT false
        );
        CREATE TABLE lightning_tokens (
            hash text PRIMARY KEY,
            code_hash text NOT NULL REFERENCES lightning_codes(hash),
            account_id bigint NOT NULL REFERENCES lightning_accounts(id),
            expires_at timestamptz NOT NULL
        );
        CREATE INDEX lightning_tokens_by_code ON lightning_tokens (code_hash);
        CREATE TABLE lightning_payouts (
            seq bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            id text NOT NULL UNIQUE,
            account_id bigint NOT NULL REFERENCES lightning_accounts(id),
            sats integer NOT NULL CHECK (sats > 0),
            created_at timestamptz NOT NULL
        );
        CREATE TABLE lightning_client (
            only_one boolean PRIMARY KEY DEFAULT true CHECK (only_one),
            client_id text NOT NULL,
            client_secret text NOT NULL,
            redirect_uri text NOT NULL
        );
        """,
    ];

    private readonly PostgresDatabase _database;

    public PostgresLightningStore(string connectionString) =>
        _database = PostgresDatabase.Open(connectionString, "Lightning", "quenlo lightning schema", "lightning_schema_version", Steps);

    /// <summary>
    /// The one client registration all processes share: <paramref name="candidate"/> when none was kept yet.
    /// READ COMMITTED: of processes starting at once, the insert of each but the first waits on the key and
    /// keeps nothing, and the read after it sees the first one's.
    /// </summary>
    public LightningClient LoadOrCreateClient(LightningClient candidate) =>
        _database.InTransaction(IsolationLevel.ReadCommitted, connection =>
        {
            connection.Execute("INSERT INTO lightning_client (client_id, client_secret, redirect_uri) VALUES (@id, @secret, @redirect) ON CONFLICT DO NOTHING",
                ("id", candidate.ClientId), ("secret", candidate.ClientSecret), ("redirect", candidate.RedirectUri));
            return connection.Query("SELECT client_id, client_secret, redirect_uri FROM lightning_client", [],
                r => new LightningClient(r.GetString(0), r.GetString(1), r.GetString(2))).Single();
        });

    public IReadOnlyList<LightningUser> Accounts() =>
        _database.Query("SELECT id, gamer_tag, email FROM lightning_accounts ORDER BY lower(gamer_tag)", [], ReadUser);

    public LightningUser? Account(long id) =>
        _database.Query("SELECT id, gamer_tag, email FROM lightning_accounts WHERE id = @id", [("id", id)], ReadUser).SingleOrDefault();

    public LightningUser? AccountByGamerTag(string gamerTag) =>
        _database.Query("SELECT id, gamer_tag, email FROM lightning_accounts WHERE lower(gamer_tag) = lower(@tag)", [("tag", gamerTag)], ReadUser).SingleOrDefault();

    // A racing creation of the same tag waits on the unique index and then does nothing.
    public LightningUser? TryCreateAccount(string gamerTag, string email, DateTimeOffset now) =>
        _database.Query("INSERT INTO lightning_accounts (gamer_tag, email, created_at) VALUES (@tag, @email, @now) ON CONFLICT DO NOTHING RETURNING id",
            [("tag", gamerTag), ("email", email), ("now", now.ToUniversalTime())], r => r.GetInt64(0))
            .Select(id => new LightningUser(id, gamerTag, email)).SingleOrDefault();

    public void AddCode(string hash, string clientId, string redirectUri, string challenge, long accountId, DateTimeOffset expiresAt) =>
        _database.Execute("INSERT INTO lightning_codes (hash, client_id, redirect_uri, challenge, account_id, expires_at) VALUES (@hash, @client, @redirect, @challenge, @account, @expires)",
            ("hash", hash), ("client", clientId), ("redirect", redirectUri), ("challenge", challenge), ("account", accountId), ("expires", expiresAt.ToUniversalTime()));

    // READ COMMITTED with the code's row locked FOR UPDATE: of two redemptions at once, through any processes,
    // the second waits for the first to commit and then reads the code as used, and its revocation sees the
    // token the first one kept.
    public StoredCode? RedeemCode(string hash, Func<StoredCode, IssuedToken?> tokenFor) =>
        _database.InTransaction(IsolationLevel.ReadCommitted, connection =>
        {
            var code = connection.Query("SELECT client_id, redirect_uri, challenge, account_id, expires_at, used FROM lightning_codes WHERE hash = @hash FOR UPDATE",
                [("hash", hash)],
                r => new StoredCode(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetFieldValue<DateTimeOffset>(4), r.GetBoolean(5)))
                .SingleOrDefault();
            if (code is null) return null;
            if (code.AlreadyUsed)
            {
                connection.Execute("DELETE FROM lightning_tokens WHERE code_hash = @hash", ("hash", hash));
                return code;
            }
            connection.Execute("UPDATE lightning_codes SET used = true WHERE hash = @hash", ("hash", hash));
            if (tokenFor(code) is { } token)
                connection.Execute("INSERT INTO lightning_tokens (hash, code_hash, account_id, expires_at) VALUES (@hash, @code, @account, @expires)",
                    ("hash", token.Hash), ("code", hash), ("account", code.AccountId), ("expires", token.ExpiresAt.ToUniversalTime()));
            return code;
        });

    public LightningUser? TokenUser(string hash, DateTimeOffset now) =>
        _database.Query("""
            SELECT a.id, a.gamer_tag, a.email FROM lightning_tokens t JOIN lightning_accounts a ON a.id = t.account_id
            WHERE t.hash = @hash AND t.expires_at > @now
            """, [("hash", hash), ("now", now.ToUniversalTime())], ReadUser).SingleOrDefault();

    public void AddPayout(string id, long accountId, int sats, DateTimeOffset now) =>
        _database.Execute("INSERT INTO lightning_payouts (id, account_id, sats, created_at) VALUES (@id, @account, @sats, @now)",
            ("id", id), ("account", accountId), ("sats", sats), ("now", now.ToUniversalTime()));

    public IReadOnlyList<LightningPayout> Payouts() =>
        _database.Query("SELECT p.id, a.gamer_tag, p.sats, p.created_at FROM lightning_payouts p JOIN lightning_accounts a ON a.id = p.account_id ORDER BY p.created_at DESC, p.seq DESC", [],
            r => new LightningPayout(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetFieldValue<DateTimeOffset>(3)));

    public void Dispose() => _database.Dispose();

    private static LightningUser ReadUser(NpgsqlDataReader r) => new(r.GetInt64(0), r.GetString(1), r.GetString(2));
}
