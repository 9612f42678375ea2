using Npgsql;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// The PostgreSQL schema, one step per version kept in schema_version, applied in the schema the connection's
/// search path names. Adding a table to both stores: append a step here (PostgreSQL types: bigint, date,
/// timestamptz, identity keys) and one to <see cref="SqliteSchema"/> (TEXT instants, INTEGER keys), then add
/// the operation to <see cref="IBackendTransaction"/> and write it in both transaction classes. The steps
/// match one for one up to the last SQLite one; the sessions table, kept only here, comes after them, and a
/// later step is added to both, after it here.
/// </summary>
internal static class PostgresSchema
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE accounts (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            custom_id text NOT NULL UNIQUE,
            player_id text NOT NULL UNIQUE,
            display_name text,
            display_name_key text UNIQUE,
            created_at timestamptz NOT NULL,
            redeemed_day date NOT NULL,
            reward_registered_at timestamptz,
            lightning_gamer_tag text
        );
        CREATE TABLE balances (
            account_id bigint NOT NULL REFERENCES accounts(id),
            currency text NOT NULL,
            amount bigint NOT NULL CHECK (amount >= 0),
            PRIMARY KEY (account_id, currency)
        );
        CREATE TABLE ledger (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            account_id bigint NOT NULL REFERENCES accounts(id),
            currency text NOT NULL,
            delta bigint NOT NULL,
            balance_after bigint NOT NULL,
            reason text NOT NULL,
            function text NOT NULL,
            time timestamptz NOT NULL
        );
        CREATE INDEX ledger_by_account ON ledger (account_id, id);
        CREATE FUNCTION ledger_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN RAISE EXCEPTION 'the ledger is append-only'; END $$;
        CREATE TRIGGER ledger_no_change BEFORE UPDATE OR DELETE ON ledger FOR EACH ROW EXECUTE FUNCTION ledger_append_only();
        CREATE TABLE daily_credits (
            account_id bigint NOT NULL REFERENCES accounts(id),
            day date NOT NULL,
            currency text NOT NULL,
            total bigint NOT NULL,
            PRIMARY KEY (account_id, day, currency)
        );
        CREATE TABLE statistics (
            account_id bigint NOT NULL REFERENCES accounts(id),
            name text NOT NULL,
            period date NOT NULL,
            value integer NOT NULL,
            updated_at timestamptz NOT NULL,
            PRIMARY KEY (account_id, name, period)
        );
        CREATE INDEX statistics_ranking ON statistics (name, period, value DESC, updated_at, account_id);
        CREATE TABLE enrollments (
            account_id bigint NOT NULL REFERENCES accounts(id),
            statistic text NOT NULL,
            period date NOT NULL,
            paid_at timestamptz NOT NULL,
            PRIMARY KEY (account_id, statistic, period)
        );
        CREATE TABLE inventory (
            instance_id text PRIMARY KEY,
            account_id bigint NOT NULL REFERENCES accounts(id),
            item_id text NOT NULL,
            item_class text,
            display_name text,
            granted_at timestamptz NOT NULL
        );
        CREATE INDEX inventory_by_account ON inventory (account_id);
        """,
        // Withdrawals are debited before they are paid; a payout row tells which were paid, refunded or left pending by a stop.
        """
        CREATE TABLE payouts (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            account_id bigint NOT NULL REFERENCES accounts(id),
            gamer_tag text NOT NULL,
            sats bigint NOT NULL CHECK (sats > 0),
            status text NOT NULL CHECK (status IN ('pending', 'paid', 'refunded')),
            created_at timestamptz NOT NULL,
            settled_at timestamptz
        );
        CREATE INDEX payouts_pending ON payouts (status) WHERE status = 'pending';
        """,
        // One result per tournament period: its key is what keeps a prize from being paid twice, whichever process closes the period.
        """
        CREATE INDEX enrollments_by_period ON enrollments (statistic, period);
        CREATE TABLE tournament_results (
            statistic text NOT NULL,
            period date NOT NULL,
            winner_account_id bigint REFERENCES accounts(id),
            score integer,
            prize bigint NOT NULL CHECK (prize >= 0),
            settled_at timestamptz NOT NULL,
            PRIMARY KEY (statistic, period)
        );
        """,
        // Any backend process may answer a session's next call, so tickets live here; only their hash is kept.
        """
        CREATE TABLE sessions (
            ticket_hash bytea PRIMARY KEY,
            account_id bigint NOT NULL REFERENCES accounts(id),
            last_used timestamptz NOT NULL
        );
        CREATE INDEX sessions_by_last_use ON sessions (last_used);
        """,
        // A player redeems one code ever (the key decides between racing redeems); token transfers to the wallet app.
        """
        CREATE TABLE referrals (
            redeemer_id bigint PRIMARY KEY REFERENCES accounts(id),
            referrer_id bigint NOT NULL REFERENCES accounts(id),
            day date NOT NULL,
            redeemed_at timestamptz NOT NULL
        );
        CREATE INDEX referrals_by_referrer ON referrals (referrer_id, day);
        CREATE TABLE token_transfers (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            account_id bigint NOT NULL REFERENCES accounts(id),
            address text NOT NULL,
            amount bigint NOT NULL CHECK (amount > 0),
            symbol text NOT NULL,
            market text NOT NULL,
            client_timestamp bigint NOT NULL,
            created_at timestamptz NOT NULL
        );
        """,
    ];

    /// <summary>The version this build writes.</summary>
    public static int CurrentVersion => Steps.Length;

    /// <summary>
    /// Brings the schema to <see cref="CurrentVersion"/>; refuses one written by a newer build. Processes that
    /// start together take turns on an advisory lock, so each step runs once.
    /// </summary>
    public static void Upgrade(NpgsqlConnection connection) =>
        PostgresSchemaVersions.Upgrade(connection, "backend", "quenlo backend schema", "schema_version", Steps);
}
