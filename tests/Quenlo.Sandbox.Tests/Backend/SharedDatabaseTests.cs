/*
 * Checks that limits, balances, sessions and leaderboards hold when several backends work on one
 * PostgreSQL schema. One test starts four separate processes and calls them over HTTP; the others
 * open two or more services inside the test process, each from Service(). Every call goes on
 * purpose to a different backend than the one before, so a rule kept only in one instance's memory
 * would show up as a wrong total or a second winner. Whatever is started is collected in _owned
 * and disposed before the schema is dropped.
 */
using System.Text.Json;
using Npgsql;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;
using Quenlo.Sandbox.Backend.Storage;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>Several backend instances on one PostgreSQL database: each keeps every rule whichever of them answers.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by every service from Service(), so advancing it moves time for all of them together.
    /// The separate processes get their start time on the command line instead.
    /// </summary>
    private readonly ManualClock _clock = new(BackendHarness.Start);
    /// <summary>
    /// Holds both services and processes. DisposeAsync picks out the processes by type to delete
    /// their data directories.
    /// </summary>
    private readonly List<IDisposable> _owned = [];
    private string _schema = "";

    public async Task InitializeAsync()
    {
        if (TestPostgres.IsAvailable) _schema = await TestPostgres.CreateSchemaAsync();
    }

    public async Task DisposeAsync()
    {
        // Disposal comes first: the directories and the schema can still be in use until their
        // owners are closed.
        foreach (var owned in Enumerable.Reverse(_owned)) owned.Dispose();
        foreach (var process in _owned.OfType<SandboxProcess>())
            if (Directory.Exists(process.DataDirectory)) Directory.Delete(process.DataDirectory, recursive: true);
        if (_schema.Length > 0) await TestPostgres.DropSchemaAsync(_schema);
    }

    // Each service opens its own connection pool, as a separate process would.
    private GameBackendService Service(BackendLimits? limits = null)
    {
        var service = new GameBackendService(
            new GameBackendOptions("unused.sqlite") { PostgresConnectionString = TestPostgres.InSchema(_schema), Limits = limits ?? new BackendLimits() }, _clock);
        // Reached only when the constructor succeeds, so a service that refuses the database
        // leaves nothing behind to dispose.
        _owned.Add(service);
        return service;
    }

    private static async Task<FunctionAnswer> CallAsync(IGameBackend backend, string ticket, string function, object arguments)
    {
        // A refusal by a rule comes back as an answer with Success false, while a fault sets
        // Error. Asserting on Error here keeps a fault from being counted as a plain refusal in
        // the races below.
        var result = await backend.ExecuteFunctionAsync(ticket, function, JsonSerializer.SerializeToElement(arguments), false);
        Assert.Null(result.Error);
        return FunctionAnswer.From(result.FunctionResult!.Value);
    }

    [PostgresFact]
    public async Task Withdrawals_and_credits_spread_over_four_backend_processes_keep_the_allowance_the_balance_and_the_ledger_exact()
    {
        // The payments stand-in keeps its accounts in the shared database too: every process can pay this one.
        using var lightning = LightningService.OnPostgres(TestPostgres.InSchema(_schema), TimeProvider.System);
        lightning.CreateAccount("tag-1", "tag-1@example.com");
        // The processes are told the database by URL, as an operator would start them.
        var clock = BackendHarness.Start.ToString("O");
        // All four start at once on a schema no backend has used yet, so setting up the tables is
        // part of the race.
        var started = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => SandboxProcess.StartAsync(
            Path.Combine(Path.GetTempPath(), "quenlo-shared-" + Guid.NewGuid().ToString("N")), "--database", TestPostgres.UrlOf(_schema), "--clock", clock)));
        _owned.AddRange(started);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var backends = started.Select(process => (IGameBackend)new BackendHttpClient(http, process.Address)).ToArray();

        // Logged in on one process, the session is known to all; the link made in the database is seen by all.
        var login = await backends[0].LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true));
        // This is a fifth backend, inside the test process. It makes the link through the database
        // alone, without telling the four processes.
        await Service().LinkLightningAccountAsync(login.PlayerId, "tag-1");
        // Three credits of 100, each on another process than the login, give the 300 points the
        // withdrawals start from.
        for (var i = 0; i < 3; i++) Assert.True((await CallAsync(backends[i + 1], login.SessionTicket, "addPoint", new { amount = 100 })).Success);

        // A starting gate: with a count of 0 every call waits, so that all of them are queued
        // before the first one runs. The release below must match the number of calls, 100 + 100,
        // or the rest would wait for ever.
        using var start = new SemaphoreSlim(0);
        async Task<bool> Fire(IGameBackend backend, string function, int amount)
        {
            await start.WaitAsync();
            return (await CallAsync(backend, login.SessionTicket, function, new { amount })).Success;
        }
        // The 300 points cover 28 x 7 = 196 even if no credit has landed yet. So the daily
        // allowance decides how many succeed, never the balance, and the count is the same in any
        // order.
        var withdrawals = Enumerable.Range(0, 100).Select(i => Task.Run(() => Fire(backends[i % 4], "withdraw", 7))).ToList();
        var credits = Enumerable.Range(0, 100).Select(i => Task.Run(() => Fire(backends[(i + 1) % 4], "addPoint", 2))).ToList();
        start.Release(200);
        var paid = (await Task.WhenAll(withdrawals)).Count(success => success);
        var credited = (await Task.WhenAll(credits)).Count(success => success);

        // 200 sats a day allow 28 withdrawals of 7; 300 + 100 x 2 credits meet the 500-point day exactly.
        Assert.Equal(28, paid);
        Assert.Equal(100, credited);
        // 500 points credited less 196 withdrawn leaves 304. This and the next two calls each ask
        // a different process.
        Assert.Equal((500 - 28 * 7).ToString(), (await CallAsync(backends[1], login.SessionTicket, "getPoints", new { })).Data);
        Assert.Equal((28 * 7).ToString(), (await CallAsync(backends[2], login.SessionTicket, "getsatRedeemed", new { })).Data);
        // The day's 500 points are used up, so even 1 more is refused.
        Assert.False((await CallAsync(backends[3], login.SessionTicket, "addPoint", new { amount = 1 })).Success);
        using var connection = TestPostgres.Open(_schema);
        LedgerAudit.AssertBalanced(connection);
        // Exactly one group may come back: a payout left in any other status would add a second
        // row.
        using (var payouts = new NpgsqlCommand("SELECT status, COUNT(*), SUM(sats) FROM payouts GROUP BY status", connection))
        using (var reader = payouts.ExecuteReader())
        {
            Assert.True(reader.Read());
            Assert.Equal(("paid", 28L, 28 * 7m), (reader.GetString(0), reader.GetInt64(1), reader.GetDecimal(2)));
            Assert.False(reader.Read());
        }
        // What the payments service sent, whichever process paid, is what the backend recorded.
        var sent = lightning.Payouts();
        Assert.Equal((28, 28 * 7), (sent.Count, sent.Sum(payout => payout.Sats)));
    }

    [PostgresFact]
    public async Task Races_for_one_account_one_name_and_one_entry_fee_have_one_winner_across_services()
    {
        // The limit is raised so that the 100 tokens below can be credited in one call.
        var services = new[] { Service(new BackendLimits { MaxTokensPerCredit = 100 }), Service(new BackendLimits { MaxTokensPerCredit = 100 }) };

        // The same device logging in on both at once: one account, and every login answers it.
        var logins = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() =>
            services[i % 2].LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true)))));
        // One id shows that no second account was made. Exactly one login may also claim to have
        // created it.
        Assert.Single(logins.Select(login => login.PlayerId).Distinct());
        Assert.Single(logins, login => login.NewlyCreated);

        var rivals = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            services[i % 2].LoginWithCustomIdAsync(new LoginRequest($"rival-{i}", CreateAccount: true))));
        var claims = await Task.WhenAll(rivals.Select((rival, i) => Task.Run(async () =>
        {
            // Only the refusal of a taken name counts as losing. Any other exception leaves the
            // task and fails the test.
            try
            {
                // The two spellings differ only in case and must count as one name, so players on
                // both services compete for it.
                await services[i % 2].UpdateDisplayNameAsync(rival.SessionTicket, i % 2 == 0 ? "Winner" : "WINNER");
                return true;
            }
            catch (BackendException e) when (e.Code == BackendErrorCodes.NameNotAvailable)
            {
                return false;
            }
        })));
        Assert.Single(claims, won => won);

        var ticket = logins[0].SessionTicket;
        // 100 tokens would pay ten fees of 10, so a lack of tokens cannot be why the other 19
        // entries are refused.
        await CallAsync(services[0], ticket, "addZelmar", new { score = 100, type = "test tokens", timestamp = 0L, isTournamentFee = false });
        var entries = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(() =>
            CallAsync(services[i % 2], ticket, "subtractZelmarForTournament", new { amount = 10, isTournamentFee = true, leaderBoard = "Daily" }))));
        Assert.Single(entries, entry => entry.Success);
        // One fee was taken: 100 - 10 = 90. A refused entry must not cost anything.
        Assert.Equal("90", (await CallAsync(services[1], ticket, "getZelmar", new { })).Data);
    }

    [PostgresFact]
    public async Task Scores_reported_to_either_service_make_one_board_and_a_ticket_lapses_on_both()
    {
        var (one, two) = (Service(), Service());
        var alice = await one.LoginWithCustomIdAsync(new LoginRequest("alice", CreateAccount: true));
        var bob = await two.LoginWithCustomIdAsync(new LoginRequest("bob", CreateAccount: true));
        await CallAsync(one, alice.SessionTicket, "UpdateHighScore", new { amount = 300 });
        await CallAsync(two, bob.SessionTicket, "UpdateHighScore", new { amount = 500 });
        // A lower score sent to the other service must not replace Alice's 300, so the board below
        // still shows her best.
        await CallAsync(two, alice.SessionTicket, "UpdateHighScore", new { amount = 200 });

        foreach (var service in new[] { one, two })
        {
            var board = await service.GetLeaderboardAsync(alice.SessionTicket, "Daily", 0, 10);
            Assert.Equal([(bob.PlayerId, 500), (alice.PlayerId, 300)], board.Leaderboard.Select(entry => (entry.PlayerId, entry.StatValue)));
        }

        // Kept alive by its use on one service, lapsed after a day unused on the other too.
        _clock.Advance(TimeSpan.FromHours(20));
        // Using the ticket restarts its day. Alice's is then 40 hours old at the second check but
        // only 20 hours unused, and the other service has to see that use.
        await one.GetAccountInfoAsync(alice.SessionTicket);
        _clock.Advance(TimeSpan.FromHours(20));
        await two.GetAccountInfoAsync(alice.SessionTicket);
        // Bob's ticket was last used before both advances, 40 hours ago, so it has lapsed, even on
        // the service that did not issue it.
        var lapsed = await Assert.ThrowsAsync<BackendException>(() => one.GetAccountInfoAsync(bob.SessionTicket));
        Assert.Equal(401, lapsed.Status);
    }

    [PostgresFact]
    public async Task The_schema_is_versioned_in_the_database_and_a_newer_one_is_refused()
    {
        // The second service finds the schema already set up and must leave the single version row
        // as it is.
        Service();
        Service();
        using var connection = TestPostgres.Open(_schema);
        Assert.Equal(PostgresSchema.CurrentVersion, Convert.ToInt32(Scalar(connection, "SELECT version FROM schema_version")));
        Assert.Equal(1L, Scalar(connection, "SELECT COUNT(*) FROM schema_version"));

        var player = await Service().LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true));
        // The first service takes a ticket issued by the third. The credit also gives the ledger a
        // row for the UPDATE below to hit.
        await CallAsync(_owned.OfType<GameBackendService>().First(), player.SessionTicket, "addPoint", new { amount = 10 });
        var change = Assert.Throws<PostgresException>(() => Scalar(connection, "UPDATE ledger SET delta = 1000"));
        Assert.Contains("append-only", change.MessageText);
        // Only a hash of a ticket is kept.
        Assert.Equal(0L, Scalar(connection, $"SELECT COUNT(*) FROM sessions WHERE encode(ticket_hash, 'escape') LIKE '%{player.SessionTicket}%'"));

        Scalar(connection, "UPDATE schema_version SET version = 99");
        // The version is checked while the service is being constructed, so no call can reach a
        // schema it does not know.
        var refused = Assert.Throws<InvalidOperationException>(() => Service());
        Assert.Contains("version 99", refused.Message);
    }

    /// <summary>
    /// Also used for statements that return no rows, such as UPDATE; the result is then null.
    /// </summary>
    private static object? Scalar(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        return command.ExecuteScalar();
    }
}
