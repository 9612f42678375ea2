using System.Net;
using System.Text.Json;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Sandbox.Tests.Lightning;

/// <summary>The backend's "getUserData" link through the payments service, and "withdraw" paying the linked account.</summary>
public sealed class LinkAndPayoutTests : IAsyncLifetime
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quenlo-link-" + Guid.NewGuid().ToString("N"));
    private LightningHarness? _lightning;
    private GameBackendService? _backend;

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task StartAsync(Store store)
    {
        _lightning = await LightningHarness.StartAsync(store);
        _backend = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName)), _lightning.Clock,
            new LightningPayouts(_lightning.Service), new LightningAccountLink(_lightning.Service, LightningHarness.Client.ClientSecret));
    }

    private LightningHarness Lightning => _lightning ?? throw new InvalidOperationException("The test starts its services first.");

    private GameBackendService Backend => _backend ?? throw new InvalidOperationException("The test starts its services first.");

    public async Task DisposeAsync()
    {
        _backend?.Dispose();
        if (_lightning is not null) await _lightning.DisposeAsync();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_linked_account_answers_its_gamer_tag_and_email_and_a_withdrawal_pays_it(Store store)
    {
        await StartAsync(store);
        var ticket = await LoginWithPointsAsync(100);
        var code = await Lightning.CodeForNewAccountAsync("satoshi");

        var link = await GetUserDataAsync(ticket, code, LightningHarness.Verifier);
        var withdrawal = await Backend.ExecuteFunctionAsync(ticket, "withdraw", JsonSerializer.SerializeToElement(new { amount = 80 }), false);

        Assert.Null(link.Error);
        var data = link.FunctionResult!.Value.GetProperty("data");
        Assert.Equal(("satoshi", "satoshi@example.org"), (data.GetProperty("gamertag").GetString(), data.GetProperty("email").GetString()));
        Assert.True(withdrawal.FunctionResult!.Value.GetProperty("success").GetBoolean());
        var payout = Assert.Single(Lightning.Service.Payouts());
        Assert.Equal(("satoshi", 80), (payout.GamerTag, payout.Sats));
        using var page = await Lightning.Http.GetAsync(Lightning.Address(LightningEndpoints.PayoutsPath));
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains(payout.Id, html);
        Assert.Contains("<td>satoshi</td><td>80</td>", html);
    }

    public static TheoryData<string, string> FailedExchanges => new()
    {
        // what is wrong, the verifier sent
        { "wrong verifier", "dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXx" },
        { "code reused", LightningHarness.Verifier },
    };

    [Theory, OnSqlite(nameof(FailedExchanges)), OnPostgres(nameof(FailedExchanges))]
    public async Task A_failed_exchange_answers_an_error_links_nothing_and_leaks_no_secret(Store store, string wrong, string verifier)
    {
        await StartAsync(store);
        var ticket = await LoginWithPointsAsync(50);
        var code = await Lightning.CodeForNewAccountAsync();
        if (wrong == "code reused") await Lightning.ExchangeAsync(LightningHarness.TokenParameters(code));

        var link = await GetUserDataAsync(ticket, code, verifier);
        var withdrawal = await Backend.ExecuteFunctionAsync(ticket, "withdraw", JsonSerializer.SerializeToElement(new { amount = 50 }), false);

        Assert.Null(link.FunctionResult);
        Assert.Contains("invalid_grant", link.Error!.Message);
        Assert.DoesNotContain(verifier, link.Error.Message);
        Assert.DoesNotContain(LightningHarness.Client.ClientSecret, link.Error.Message);
        Assert.Equal("please login with ZEBEDEE", withdrawal.FunctionResult!.Value.GetProperty("data").GetString());
        Assert.Empty(Lightning.Service.Payouts());
    }

    [Fact]
    public async Task A_link_without_a_code_answers_an_error()
    {
        await StartAsync(Store.Sqlite);
        var ticket = await LoginWithPointsAsync(0);
        var arguments = JsonSerializer.SerializeToElement(new
        {
            client_id = LightningHarness.Client.ClientId,
            code_verifier = LightningHarness.Verifier,
            grant_type = "authorization_code",
            redirect_uri = LightningHarness.RedirectUri,
        });

        var link = await Backend.ExecuteFunctionAsync(ticket, "getUserData", arguments, true);

        Assert.Equal("LightningLinkFailed", link.Error?.Error);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_payout_to_an_unknown_gamer_tag_fails_and_is_not_listed(Store store)
    {
        await StartAsync(store);
        await Assert.ThrowsAsync<InvalidOperationException>(() => new LightningPayouts(Lightning.Service).PayAsync("nobody", 10, CancellationToken.None));
        using var page = await Lightning.Http.GetAsync(Lightning.Address(LightningEndpoints.PayoutsPath));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("No payouts yet.", await page.Content.ReadAsStringAsync());
    }

    private async Task<string> LoginWithPointsAsync(int points)
    {
        var login = await Backend.LoginWithCustomIdAsync(new LoginRequest("device-" + Guid.NewGuid().ToString("N"), CreateAccount: true));
        if (points > 0) await Backend.ExecuteFunctionAsync(login.SessionTicket, "addPoint", JsonSerializer.SerializeToElement(new { amount = points }), false);
        return login.SessionTicket;
    }

    private Task<ExecuteFunctionResult> GetUserDataAsync(string ticket, string code, string verifier) =>
        Backend.ExecuteFunctionAsync(ticket, "getUserData", JsonSerializer.SerializeToElement(new
        {
            client_id = LightningHarness.Client.ClientId,
            code_verifier = verifier,
            grant_type = "authorization_code",
            redirect_uri = LightningHarness.RedirectUri,
            code,
        }), true);
}
