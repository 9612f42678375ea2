/*
 * Keeps accounts, hashed authorization codes and tokens, and payouts in SQLite through one
 * connection, which the constructor opens and gives its tables. Data operations take `_lock`, then
 * go through `Read` or `Run`, which both build their statement in `Command`; these helpers do not
 * lock, so a new operation must take the lock itself. `RedeemCode` alone spans several statements,
 * and shares its transaction with `Command` through `_transaction`. Times are stored as Unix
 * milliseconds, so SQL orders and compares them as integers.
 */
using Microsoft.Data.Sqlite;

namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// The payments service's own SQLite file. One connection behind a lock: the service is small and every
/// statement is short.
/// </summary>
internal sealed class SqliteLightningStore : ILightningStore
{
    /// <summary>
    /// Runs at every open: IF NOT EXISTS keeps existing tables, so editing a column here does not
    /// change a file that already has the table. NOCASE on `gamer_tag` covers uniqueness, lookup
    /// and sorting, so "Ann" and "ann" are one tag.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = FULL;
        CREATE TABLE IF NOT EXISTS accounts (
            id INTEGER PRIMARY KEY,
            gamer_tag TEXT NOT NULL UNIQUE COLLATE NOCASE,
            email TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS codes (
            hash TEXT PRIMARY KEY,
            client_id TEXT NOT NULL,
            redirect_uri TEXT NOT NULL,
            challenge TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            expires_at INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS tokens (
            hash TEXT PRIMARY KEY,
            code_hash TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            expires_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS payouts (
            id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            sats INTEGER NOT NULL CHECK (sats > 0),
            created_at INTEGER NOT NULL
        );
        """;

    private readonly SqliteConnection _connection;
    private readonly Lock _lock = new();
    /// <summary>
    /// Set only while `RedeemCode` holds the lock. Microsoft.Data.Sqlite refuses a command that
    /// lacks the connection's pending transaction, so `Command` copies this onto each one.
    /// </summary>
    private SqliteTransaction? _transaction;

    public SqliteLightningStore(string path)
    {
        // SQLite creates a missing file but not its folder. `GetFullPath` comes first so that a
        // bare file name resolves to the current directory.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        // Without pooling, `Dispose` really closes the file instead of leaving its handle open in
        // a pool.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        Run(Schema);
    }

    public IReadOnlyList<LightningUser> Accounts()
    {
        lock (_lock) return Read("SELECT id, gamer_tag, email FROM accounts ORDER BY gamer_tag", [], ReadUser);
    }

    public LightningUser? Account(long id)
    {
        lock (_lock) return Read("SELECT id, gamer_tag, email FROM accounts WHERE id = $id", [("$id", id)], ReadUser).SingleOrDefault();
    }

    public LightningUser? AccountByGamerTag(string gamerTag)
    {
        lock (_lock) return Read("SELECT id, gamer_tag, email FROM accounts WHERE gamer_tag = $tag", [("$tag", gamerTag)], ReadUser).SingleOrDefault();
    }

    /// <summary>Creates the account, or answers null when the gamer tag is taken.</summary>
    public LightningUser? TryCreateAccount(string gamerTag, string email, DateTimeOffset now)
    {
        lock (_lock)
        {
            var id = Read("INSERT INTO accounts (gamer_tag, email, created_at) VALUES ($tag, $email, $now) ON CONFLICT DO NOTHING RETURNING id",
                [("$tag", gamerTag), ("$email", email), ("$now", now.ToUnixTimeMilliseconds())], r => r.GetInt64(0)).SingleOrDefault();
            // A conflict returns no row, which `SingleOrDefault` turns into 0. SQLite numbers
            // these rows from 1, so 0 can only mean the tag is taken.
            return id == 0 ? null : new LightningUser(id, gamerTag, email);
        }
    }

    public void AddCode(string hash, string clientId, string redirectUri, string challenge, long accountId, DateTimeOffset expiresAt)
    {
        lock (_lock)
            Run("INSERT INTO codes (hash, client_id, redirect_uri, challenge, account_id, expires_at) VALUES ($hash, $client, $redirect, $challenge, $account, $expires)",
                ("$hash", hash), ("$client", clientId), ("$redirect", redirectUri), ("$challenge", challenge), ("$account", accountId), ("$expires", expiresAt.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// Answers the code as it was before this call: a first redemption returns `AlreadyUsed` false
    /// although the row is now marked used. `tokenFor` runs inside the lock and transaction, so it
    /// should be quick; if it throws, the code stays unused.
    /// </summary>
    public StoredCode? RedeemCode(string hash, Func<StoredCode, IssuedToken?> tokenFor)
    {
        lock (_lock)
        {
            // The default transaction takes SQLite's write lock at once, so no other connection
            // can redeem the code between the read and the update. Leaving without a commit rolls
            // back.
            using var transaction = _transaction = _connection.BeginTransaction();
            try
            {
                var code = Read("SELECT client_id, redirect_uri, challenge, account_id, expires_at, used FROM codes WHERE hash = $hash", [("$hash", hash)],
                    r => new StoredCode(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)), r.GetInt64(5) != 0))
                    .SingleOrDefault();
                if (code is null) return null;
                // A second use revokes the token from the first. The caller learns of it from the
                // returned code, not an exception, so the deletion is still committed.
                if (code.AlreadyUsed) Run("DELETE FROM tokens WHERE code_hash = $hash", ("$hash", hash));
                else
                {
                    // Spent whatever `tokenFor` answers: a wrong verifier yields no token, yet the
                    // next try finds the code used.
                    Run("UPDATE codes SET used = 1 WHERE hash = $hash", ("$hash", hash));
                    if (tokenFor(code) is { } token)
                        Run("INSERT INTO tokens (hash, code_hash, account_id, expires_at) VALUES ($hash, $code, $account, $expires)",
                            ("$hash", token.Hash), ("$code", hash), ("$account", code.AccountId), ("$expires", token.ExpiresAt.ToUnixTimeMilliseconds()));
                }
                transaction.Commit();
                return code;
            }
            finally
            {
                // Runs before the transaction is disposed; a later command carrying a finished
                // transaction would fail.
                _transaction = null;
            }
        }
    }

    public LightningUser? TokenUser(string hash, DateTimeOffset now)
    {
        // The strict comparison ends a token at its expiry instant: one expiring at 13:00:00.000
        // works at 12:59:59.999 and not at 13:00:00.000. Revoked tokens have no row, so they look
        // unknown.
        lock (_lock)
            return Read("""
                SELECT a.id, a.gamer_tag, a.email FROM tokens t JOIN accounts a ON a.id = t.account_id
                WHERE t.hash = $hash AND t.expires_at > $now
                """, [("$hash", hash), ("$now", now.ToUnixTimeMilliseconds())], ReadUser).SingleOrDefault();
    }

    public void AddPayout(string id, long accountId, int sats, DateTimeOffset now)
    {
        lock (_lock)
            Run("INSERT INTO payouts (id, account_id, sats, created_at) VALUES ($id, $account, $sats, $now)",
                ("$id", id), ("$account", accountId), ("$sats", sats), ("$now", now.ToUnixTimeMilliseconds()));
    }

    public IReadOnlyList<LightningPayout> Payouts()
    {
        // Payouts within the same millisecond are ordered by `rowid`, the later insert first.
        lock (_lock)
            return Read("SELECT p.id, a.gamer_tag, p.sats, p.created_at FROM payouts p JOIN accounts a ON a.id = p.account_id ORDER BY p.created_at DESC, p.rowid DESC", [],
                r => new LightningPayout(r.GetString(0), r.GetString(1), r.GetInt32(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3))));
    }

    public void Dispose() => _connection.Dispose();

    private static LightningUser ReadUser(SqliteDataReader r) => new(r.GetInt64(0), r.GetString(1), r.GetString(2));

    private void Run(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Fills the list before returning, so the reader is closed while the caller still holds the
    /// lock; a lazy sequence would read after its release.
    /// </summary>
    private List<T> Read<T>(string sql, (string Name, object Value)[] parameters, Func<SqliteDataReader, T> row)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    private SqliteCommand Command(string sql, (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}

