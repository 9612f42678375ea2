using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend;

/// <summary>
/// The game backend: accounts, balances, statistics, leaderboards and server functions over one SQLite file, or over a
/// PostgreSQL database that any number of backend processes share.
/// Thread-safe; every balance change runs in one transaction with its ledger rows.
/// </summary>
public sealed partial class GameBackendService : IGameBackend, IDisposable
{
    private readonly BackendLimits _limits;
    private readonly TimeProvider _time;
    private readonly IPayouts _payouts;
    private readonly ILightningAccountLink? _lightning;
    private readonly IBackendStore _store;
    private readonly ISessionTickets _tickets;

    /// <summary>
    /// Opens (creating or upgrading) the PostgreSQL database of <see cref="GameBackendOptions.PostgresConnectionString"/>
    /// when one is given, else the SQLite file at <see cref="GameBackendOptions.DatabasePath"/>. Without
    /// <paramref name="lightning"/>, "getUserData" answers an error.
    /// </summary>
    public GameBackendService(GameBackendOptions options, TimeProvider time, IPayouts? payouts = null, ILightningAccountLink? lightning = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(time);
        _limits = options.Limits;
        _time = time;
        _payouts = payouts ?? new RecordingPayouts();
        _lightning = lightning;
        _store = options.PostgresConnectionString is { } postgres ? new PostgresBackendStore(postgres) : new SqliteBackendStore(options.DatabasePath);
        _tickets = _store.OpenSessions(time);
    }

    /// <summary>The file name the backend uses inside a data directory.</summary>
    public const string DatabaseFileName = "backend.sqlite";

    /// <summary>Closes the database.</summary>
    public void Dispose() => _store.Dispose();

    private static BackendException Invalid(string message, string? details = null) =>
        new(400, BackendErrorCodes.InvalidArguments, message, details);
}
