using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Npgsql;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;
using Quenlo.Sandbox.GamesService;
using Quenlo.Sandbox.Lightning;
using Quenlo.Sandbox.Tests.Backend;
using Quenlo.Sandbox.Tests.Lightning;

namespace Quenlo.Sandbox.Tests;

/// <summary>Two sandbox processes started at once on one PostgreSQL database, each with a data directory of its own.</summary>
public sealed class TwoSandboxes : IAsyncLifetime
{
    public string Schema { get; private set; } = "";

    public SandboxProcess[] Processes { get; private set; } = [];

    /// <summary>The one client registration the processes share, read from the database.</summary>
    public LightningClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (!TestPostgres.IsAvailable) return;
        Schema = await TestPostgres.CreateSchemaAsync();
        var settings = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString);
        var url = $"postgres://{Uri.EscapeDataString(settings.Username!)}:{Uri.EscapeDataString(settings.Password!)}@{settings.Host}:{settings.Port}/{settings.Database}?searchpath={Schema}";
        Processes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => SandboxProcess.StartAsync(
            Path.Combine(Path.GetTempPath(), "quenlo-shared-services-" + Guid.NewGuid().ToString("N")), "--database", url)));
        await using var connection = TestPostgres.Open(Schema);
        await using var read = new NpgsqlCommand("SELECT client_id, client_secret, redirect_uri FROM lightning_client", connection);
        await using var row = await read.ExecuteReaderAsync();
        Assert.True(await row.ReadAsync());
        Client = new LightningClient(row.GetString(0), row.GetString(1), row.GetString(2));
        Assert.False(await row.ReadAsync());
    }

    public async Task DisposeAsync()
    {
        foreach (var process in Processes)
        {
            process.Dispose();
            if (Directory.Exists(process.DataDirectory)) Directory.Delete(process.DataDirectory, recursive: true);
        }
        if (Schema.Length > 0) await TestPostgres.DropSchemaAsync(Schema);
    }
}

/// <summary>The Lightning payments service, the realtime database and the games service answer as one, whichever process is asked.</summary>
public sealed class SharedServicesTests(TwoSandboxes sandboxes) : IClassFixture<TwoSandboxes>, IDisposable
{
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    private Uri At(int process, string path) => new(sandboxes.Processes[process].Address, path.TrimStart('/'));

    [PostgresFact]
    public void The_processes_keep_one_client_registration_in_the_database_and_none_in_their_folders()
    {
        Assert.Equal((LightningSettings.DefaultClientId, LightningSettings.DefaultRedirectUri), (sandboxes.Client.ClientId, sandboxes.Client.RedirectUri));
        Assert.All(sandboxes.Processes, process => Assert.False(File.Exists(Path.Combine(process.DataDirectory, LightningSettings.FileName))));
    }

    [PostgresFact]
    public async Task A_code_issued_by_one_process_is_redeemed_through_the_other_and_its_token_read_through_either()
    {
        var code = await CodeAsync(issuer: 0, "issued-on-0");

        var (status, body) = await ExchangeAsync(1, code);

        Assert.Equal(HttpStatusCode.OK, status);
        var token = body.GetProperty("access_token").GetString()!;
        foreach (var process in new[] { 0, 1 })
        {
            using var user = await GetUserAsync(process, token);
            Assert.Contains("\"gamertag\":\"issued-on-0\"", await user.Content.ReadAsStringAsync());
        }
    }

    [PostgresFact]
    public async Task A_code_redeemed_through_both_processes_at_once_works_once_and_the_reuse_revokes_its_token()
    {
        for (var round = 0; round < 8; round++)
        {
            var code = await CodeAsync(issuer: round % 2, $"race-{round}");
            using var start = new Barrier(2);
            var answers = await Task.WhenAll(new[] { 0, 1 }.Select(process => Task.Run(async () =>
            {
                start.SignalAndWait();
                return await ExchangeAsync(process, code);
            })));

            var won = Assert.Single(answers, answer => answer.Status == HttpStatusCode.OK);
            var lost = Assert.Single(answers, answer => answer.Status != HttpStatusCode.OK);
            Assert.Equal((HttpStatusCode.BadRequest, "invalid_grant"), (lost.Status, lost.Body.GetProperty("error").GetString()));
            using var user = await GetUserAsync(round % 2, won.Body.GetProperty("access_token").GetString()!);
            Assert.Equal(HttpStatusCode.Unauthorized, user.StatusCode);
        }
    }

    [PostgresFact]
    public async Task Payouts_made_by_two_services_at_once_are_each_kept_once_and_listed_by_every_process()
    {
        // Two services in this process, each with its own pool, pay as two sandbox processes would.
        var connection = TestPostgres.InSchema(sandboxes.Schema);
        using var first = LightningService.OnPostgres(connection, TimeProvider.System);
        using var second = LightningService.OnPostgres(connection, TimeProvider.System);
        first.CreateAccount("payee", "payee@example.org");

        var payouts = await Task.WhenAll(Enumerable.Range(1, 40).Select(sats => Task.Run(() => (sats % 2 == 0 ? first : second).Pay("PAYEE", sats))));

        foreach (var service in new[] { first, second })
        {
            var kept = service.Payouts().Where(p => p.GamerTag == "payee").ToList();
            Assert.Equal(payouts.Select(p => p.Id).Order(), kept.Select(p => p.Id).Order());
            Assert.Equal(Enumerable.Range(1, 40).Sum(), kept.Sum(p => p.Sats));
        }
        foreach (var process in new[] { 0, 1 })
        {
            var page = await _http.GetStringAsync(At(process, LightningEndpoints.PayoutsPath));
            Assert.All(payouts, payout => Assert.Contains(payout.Id, page));
        }
    }

    [PostgresFact]
    public async Task An_account_linked_through_one_process_is_paid_by_a_withdrawal_through_the_other_and_listed_by_both()
    {
        IGameBackend[] backends = [new BackendHttpClient(_http, sandboxes.Processes[0].Address), new BackendHttpClient(_http, sandboxes.Processes[1].Address)];
        var login = await backends[0].LoginWithCustomIdAsync(new LoginRequest("device-" + Guid.NewGuid().ToString("N"), CreateAccount: true));
        var code = await CodeAsync(issuer: 1, "linked-on-0");

        // The backend of process 0 exchanges the code with the registration the processes share.
        var link = await backends[0].ExecuteFunctionAsync(login.SessionTicket, "getUserData", JsonSerializer.SerializeToElement(new
        {
            client_id = sandboxes.Client.ClientId,
            code_verifier = LightningHarness.Verifier,
            grant_type = "authorization_code",
            redirect_uri = sandboxes.Client.RedirectUri,
            code,
        }), true);
        await backends[0].ExecuteFunctionAsync(login.SessionTicket, "addPoint", JsonSerializer.SerializeToElement(new { amount = 100 }), false);
        var withdrawal = await backends[1].ExecuteFunctionAsync(login.SessionTicket, "withdraw", JsonSerializer.SerializeToElement(new { amount = 80 }), false);

        Assert.Null(link.Error);
        Assert.True(withdrawal.FunctionResult!.Value.GetProperty("success").GetBoolean());
        foreach (var process in new[] { 0, 1 })
            Assert.Contains("<td>linked-on-0</td><td>80</td>", await _http.GetStringAsync(At(process, LightningEndpoints.PayoutsPath)));
    }

    [PostgresFact]
    public async Task A_realtime_database_write_through_one_process_is_read_through_the_other()
    {
        var path = "players/" + Guid.NewGuid().ToString("N") + ".json";
        using (var put = await _http.PutAsync(At(0, "db/" + path), new StringContent("{\"v\":1}", Encoding.UTF8, "application/json"))) put.EnsureSuccessStatusCode();
        Assert.Equal("{\"v\":1}", await _http.GetStringAsync(At(1, "db/" + path)));

        using (var put = await _http.PutAsync(At(1, "db/" + path), new StringContent("{\"v\":2}", Encoding.UTF8, "application/json"))) put.EnsureSuccessStatusCode();
        Assert.Equal("{\"v\":2}", await _http.GetStringAsync(At(0, "db/" + path)));
    }

    [PostgresFact]
    public async Task A_games_service_score_reported_through_one_process_is_on_the_others_leaderboard()
    {
        var board = "board-" + Guid.NewGuid().ToString("N");
        var signedInOn0 = await SignInAsync(0, "install-a");
        var againOn1 = await SignInAsync(1, "install-a");
        var otherOn1 = await SignInAsync(1, "install-b");
        Assert.Equal(signedInOn0.PlayerId, againOn1.PlayerId);

        // A ticket from one process is good at the other.
        Assert.Equal(HttpStatusCode.NoContent, await ReportAsync(1, signedInOn0.Ticket, board, 120));
        Assert.Equal(HttpStatusCode.NoContent, await ReportAsync(0, otherOn1.Ticket, board, 300));
        Assert.Equal(HttpStatusCode.NoContent, await ReportAsync(0, againOn1.Ticket, board, 80));

        using var request = new HttpRequestMessage(HttpMethod.Get, At(0, $"games/leaderboards/{board}"));
        request.Headers.Add(GamesServiceEndpoints.TicketHeader, againOn1.Ticket);
        using var response = await _http.SendAsync(request);
        var page = (await response.Content.ReadFromJsonAsync<LeaderboardPage>())!;
        Assert.Equal([(1, otherOn1.PlayerId, 300), (2, signedInOn0.PlayerId, 120)], page.Entries.Select(e => (e.Rank, e.PlayerId, e.Score)));
        Assert.Equal((2, 120), (page.Player!.Rank, page.Player.Score));
    }

    public void Dispose() => _http.Dispose();

    private async Task<string> CodeAsync(int issuer, string gamerTag)
    {
        var form = LightningHarness.AuthorizeParameters(("client_id", sandboxes.Client.ClientId), ("redirect_uri", sandboxes.Client.RedirectUri));
        form["decision"] = "approve";
        form["account"] = "new";
        form["gamertag"] = gamerTag;
        form["email"] = gamerTag + "@example.org";
        using var response = await _http.PostAsync(At(issuer, LightningEndpoints.AuthorizePath), new FormUrlEncodedContent(form));
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        return LightningHarness.Query(response.Headers.Location!)["code"];
    }

    private async Task<(HttpStatusCode Status, JsonElement Body)> ExchangeAsync(int process, string code)
    {
        var form = LightningHarness.TokenParameters(code,
            ("client_id", sandboxes.Client.ClientId), ("client_secret", sandboxes.Client.ClientSecret), ("redirect_uri", sandboxes.Client.RedirectUri));
        using var response = await _http.PostAsync(At(process, LightningEndpoints.TokenPath), new FormUrlEncodedContent(form));
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    private async Task<HttpResponseMessage> GetUserAsync(int process, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, At(process, LightningEndpoints.UserPath));
        request.Headers.Authorization = new("Bearer", token);
        return await _http.SendAsync(request);
    }

    private async Task<GamesSession> SignInAsync(int process, string installation)
    {
        using var response = await _http.PostAsJsonAsync(At(process, "games/sign-in"), new SignInRequest(installation));
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<GamesSession>())!;
    }

    private async Task<HttpStatusCode> ReportAsync(int process, string ticket, string board, int score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, At(process, $"games/leaderboards/{board}/scores")) { Content = JsonContent.Create(new ScoreReport(score)) };
        request.Headers.Add(GamesServiceEndpoints.TicketHeader, ticket);
        using var response = await _http.SendAsync(request);
        return response.StatusCode;
    }
}
