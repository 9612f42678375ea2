using System.Net;
using System.Text.Json;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Sandbox.Tests.Lightning;

/// <summary>The code exchange over HTTP: what a code is bound to, its single use, its lifetime, and the user endpoint.</summary>
public sealed class TokenTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_right_verifier_and_secret_give_a_token_that_reads_the_account(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var code = await harness.CodeForNewAccountAsync();

        var (status, body) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(("Bearer", "user", 3600), (body.GetProperty("token_type").GetString(), body.GetProperty("scope").GetString(), body.GetProperty("expires_in").GetInt32()));
        using var user = await harness.GetUserAsync(body.GetProperty("access_token").GetString()!);
        using var account = JsonDocument.Parse(await user.Content.ReadAsStringAsync());
        Assert.Equal(("satoshi", "satoshi@example.org"), (account.RootElement.GetProperty("gamertag").GetString(), account.RootElement.GetProperty("email").GetString()));
    }

    public static TheoryData<string, string, HttpStatusCode, string> Refusals => new()
    {
        // parameter, wrong value, status, error
        { "code_verifier", "dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXx", HttpStatusCode.BadRequest, "invalid_grant" },
        { "code_verifier", LightningHarness.Challenge, HttpStatusCode.BadRequest, "invalid_grant" },
        { "code_verifier", "", HttpStatusCode.BadRequest, "invalid_grant" },
        { "client_secret", "guessed", HttpStatusCode.Unauthorized, "invalid_client" },
        { "client_secret", "", HttpStatusCode.Unauthorized, "invalid_client" },
        { "client_id", "someone-else", HttpStatusCode.Unauthorized, "invalid_client" },
        { "redirect_uri", "http://127.0.0.1:47615/other", HttpStatusCode.BadRequest, "invalid_grant" },
        { "grant_type", "client_credentials", HttpStatusCode.BadRequest, "unsupported_grant_type" },
        { "code", "not-a-code-we-issued", HttpStatusCode.BadRequest, "invalid_grant" },
    };

    [Theory, OnSqlite(nameof(Refusals)), OnPostgres(nameof(Refusals))]
    public async Task A_wrong_part_of_the_exchange_is_refused_with_the_registered_error(Store store, string name, string value, HttpStatusCode status, string error)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var code = await harness.CodeForNewAccountAsync();

        var (refusedStatus, refused) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code, (name, value)));

        Assert.Equal((status, error), (refusedStatus, refused.GetProperty("error").GetString()));
        Assert.False(refused.TryGetProperty("access_token", out _));
        Assert.DoesNotContain(LightningHarness.Client.ClientSecret, refused.GetRawText());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_code_that_failed_its_verifier_check_cannot_be_tried_again(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var code = await harness.CodeForNewAccountAsync();

        await harness.ExchangeAsync(LightningHarness.TokenParameters(code, ("code_verifier", new string('a', 43))));
        var (status, body) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));

        Assert.Equal((HttpStatusCode.BadRequest, "invalid_grant"), (status, body.GetProperty("error").GetString()));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_code_used_twice_is_refused_and_revokes_the_token_of_its_first_use(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var code = await harness.CodeForNewAccountAsync();
        var (_, first) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));
        var token = first.GetProperty("access_token").GetString()!;

        var (status, second) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));

        Assert.Equal((HttpStatusCode.BadRequest, "invalid_grant"), (status, second.GetProperty("error").GetString()));
        using var user = await harness.GetUserAsync(token);
        Assert.Equal(HttpStatusCode.Unauthorized, user.StatusCode);
    }

    public static TheoryData<int, HttpStatusCode> Lifetimes => new() { { 599, HttpStatusCode.OK }, { 600, HttpStatusCode.BadRequest } };

    [Theory, OnSqlite(nameof(Lifetimes)), OnPostgres(nameof(Lifetimes))]
    public async Task A_code_lives_ten_minutes_on_the_services_clock(Store store, int secondsLater, HttpStatusCode status)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var code = await harness.CodeForNewAccountAsync();

        harness.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var (answered, _) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));

        Assert.Equal(status, answered);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_user_endpoint_refuses_missing_unknown_and_expired_tokens(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        var (_, body) = await harness.ExchangeAsync(LightningHarness.TokenParameters(await harness.CodeForNewAccountAsync()));
        var token = body.GetProperty("access_token").GetString()!;

        using var none = await harness.Http.GetAsync(harness.Address(LightningEndpoints.UserPath));
        using var unknown = await harness.GetUserAsync("x" + token);
        harness.Clock.Advance(LightningService.TokenLifetime);
        using var expired = await harness.GetUserAsync(token);

        Assert.All([none, unknown, expired], answer => Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode));
        Assert.Equal("Bearer error=\"invalid_token\"", none.Headers.WwwAuthenticate.ToString());
    }
}
