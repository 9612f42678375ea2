/*
 * Puts the PostgreSQL store under a real database rather than a substitute. One test calls the
 * store directly and expects the database itself to refuse a write inside a read and a move below
 * 0. The other sends 400 calls through a whole service and counts its connections from outside.
 * xUnit builds a new instance of the class for each test, so InitializeAsync gives every test a
 * fresh schema and DisposeAsync drops it.
 */
using System.Text.Json;
using Npgsql;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The PostgreSQL store's own guards, beneath the server functions' checks.</summary>
public sealed class PostgresStoreTests : IAsyncLifetime
{
    private static readonly DateTimeOffset Now = BackendHarness.Start;
    private string _schema = "";

    public async Task InitializeAsync()
    {
        if (TestPostgres.IsAvailable) _schema = await TestPostgres.CreateSchemaAsync();
    }

    public async Task DisposeAsync()
    {
        if (_schema.Length > 0) await TestPostgres.DropSchemaAsync(_schema);
    }

    [PostgresFact]
    public async Task A_read_cannot_write_and_a_move_below_0_writes_neither_the_balance_nor_the_ledger()
    {
        using var store = new PostgresBackendStore(TestPostgres.InSchema(_schema));
        var account = await store.WriteAsync(tx => Task.FromResult(tx.TryCreateAccount("device-1", "PLAYER1", Now, DateOnly.FromDateTime(Now.UtcDateTime))!));
        await store.WriteAsync(tx => Task.FromResult(tx.Move(account.Id, Currencies.Points, 5, "test", "test", Now)));

        var inRead = await Assert.ThrowsAsync<PostgresException>(() =>
            store.ReadAsync(tx => Task.FromResult(tx.Move(account.Id, Currencies.Points, 1, "test", "test", Now))));
        // The SQL state shows that PostgreSQL refused the write because the transaction was
        // read-only, not a check in C#.
        Assert.Equal(PostgresErrorCodes.ReadOnlySqlTransaction, inRead.SqlState);
        // Below 0 on a stored balance and on one not stored yet.
        foreach (var (currency, delta) in new[] { (Currencies.Points, -6L), (Currencies.Zelmar, -1L) })
            await Assert.ThrowsAsync<PostgresException>(() => store.WriteAsync(tx => Task.FromResult(tx.Move(account.Id, currency, delta, "test", "test", Now))));

        Assert.Equal(5, await store.ReadAsync(tx => Task.FromResult(tx.Balance(account.Id, Currencies.Points))));
        using var connection = TestPostgres.Open(_schema);
        // Only the first move of 5 has left a trace. The refused +1, -6 and -1 add nothing, and
        // Zelmar has no row.
        Assert.Equal([(account.Id, Currencies.Points, 5L, 5L, 5L, 1L)], LedgerAudit.Read(connection));
    }

    [PostgresFact]
    public async Task Hundreds_of_calls_at_once_hold_no_more_connections_than_the_bound_whatever_pool_the_address_allows()
    {
        var application = "bound-" + Guid.NewGuid().ToString("N")[..8];
        // A pool of 500 is larger than the 400 calls, so the pool size cannot be what keeps the
        // count down. The unique application name separates this service from the watcher and from
        // other tests.
        var address = new NpgsqlConnectionStringBuilder(TestPostgres.InSchema(_schema)) { MaxPoolSize = 500, ApplicationName = application };
        using var service = new GameBackendService(new GameBackendOptions("unused.sqlite") { PostgresConnectionString = address.ConnectionString }, TimeProvider.System);
        var tickets = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
            (await service.LoginWithCustomIdAsync(new LoginRequest($"device-{i}", CreateAccount: true))).SessionTicket));

        using var watcher = TestPostgres.Open(_schema);
        using var count = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = @a", watcher) { Parameters = { new("a", application) } };
        var calls = Task.WhenAll(Enumerable.Range(0, 400).Select(i => Task.Run(() => service.ExecuteFunctionAsync(
            tickets[i % tickets.Length], i % 2 == 0 ? "getPoints" : "addPoint", JsonSerializer.SerializeToElement(new { amount = 1 }), false))));
        // The highest count seen while the calls run. It must reach at least 1, or the query never
        // saw the service at all.
        var most = 0L;
        while (!calls.IsCompleted) most = Math.Max(most, (long)count.ExecuteScalar()!);
        Assert.All(await calls, result => Assert.Null(result.Error));
        Assert.InRange(most, 1, PostgresBackendStore.MaxConnections);
    }
}
