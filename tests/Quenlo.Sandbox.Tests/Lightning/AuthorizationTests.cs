/*
 * Walks the authorization step of an OAuth code flow with PKCE, from the page the player sees to
 * the redirect carrying a code or an error. GetAuthorizeAsync fetches the page and DecideAsync
 * posts the player's choice, both from parameters that AuthorizeParameters builds and a test may
 * alter. Errors travel back on the redirect only when client and redirect address are recognised;
 * otherwise they stay on the page. Some tests go on to exchange the code, to show which account or
 * address it is bound to.
 */
using System.Net;

namespace Quenlo.Sandbox.Tests.Lightning;

/// <summary>The authorization page over HTTP: the page, approval, refusals sent back on the redirect and those that may not be.</summary>
public sealed class AuthorizationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Approving_a_new_account_redirects_with_a_base64url_code_and_the_state_unchanged(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        using var page = await harness.GetAuthorizeAsync(LightningHarness.AuthorizeParameters());
        var html = await page.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("id=\"approve\"", html);
        // The page has to carry the challenge in its form, because the decision arrives as a
        // separate post that must repeat the request's fields.
        Assert.Contains($"value=\"{LightningHarness.Challenge}\"", html);

        using var answer = await harness.DecideAsync(LightningHarness.AuthorizeParameters(),
            ("decision", "approve"), ("account", "new"), ("gamertag", "satoshi"), ("email", "satoshi@example.org"));

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var location = answer.Headers.Location!;
        // OriginalString is compared because it is the text as it was sent, without the
        // normalising that Uri does.
        Assert.StartsWith(LightningHarness.RedirectUri + "?code=", location.OriginalString);
        var query = LightningHarness.Query(location);
        // 32 bytes are 256 bits; at 6 bits a character that makes 43 base64url characters without
        // padding.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", query["code"]);
        Assert.Equal(LightningHarness.State, query["state"]);
        Assert.Equal(["satoshi"], harness.Service.Accounts().Select(a => a.GamerTag));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_existing_account_can_be_picked_and_the_page_lists_it_encoded(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        // The address contains markup so that the page's encoding can be seen: it must appear as
        // &lt;b&gt; and not as a tag.
        var account = harness.Service.CreateAccount("zed", "<b>zed</b>@example.org");

        using var page = await harness.GetAuthorizeAsync(LightningHarness.AuthorizeParameters());
        Assert.Contains("&lt;b&gt;zed&lt;/b&gt;@example.org", await page.Content.ReadAsStringAsync());
        // An account id takes the place of "new", so no gamer tag or e-mail is sent.
        using var answer = await harness.DecideAsync(LightningHarness.AuthorizeParameters(), ("decision", "approve"), ("account", account.Id.ToString()));

        var code = LightningHarness.Query(answer.Headers.Location!)["code"];
        // The redirect does not say whose code it is, so the code is exchanged and the user read
        // to prove that it belongs to "zed".
        var (status, token) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));
        Assert.Equal(HttpStatusCode.OK, status);
        using var user = await harness.GetUserAsync(token.GetProperty("access_token").GetString()!);
        Assert.Contains("\"gamertag\":\"zed\"", await user.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row changes one field of a good request. A missing code_challenge_method is refused
    /// just like "plain", so S256 has to be named. In the last row "user" is a good scope, and the
    /// extra "payments" spoils the whole list.
    /// </summary>
    public static TheoryData<string, string?, string> RedirectedErrors => new()
    {
        // parameter, its value (null: left out), the error sent back
        { "response_type", "token", "unsupported_response_type" },
        { "code_challenge_method", "plain", "invalid_request" },
        { "code_challenge_method", null, "invalid_request" },
        { "code_challenge", null, "invalid_request" },
        { "code_challenge", "short", "invalid_request" },
        { "scope", "user payments", "invalid_scope" },
    };

    [Theory, MemberData(nameof(RedirectedErrors))]
    public async Task A_bad_request_from_the_registered_client_goes_back_as_an_error_on_the_redirect(string name, string? value, string error)
    {
        await using var harness = await LightningHarness.StartAsync();
        using var answer = await harness.GetAuthorizeAsync(LightningHarness.AuthorizeParameters((name, value)));

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var query = LightningHarness.Query(answer.Headers.Location!);
        // The state comes back with errors too, so the client can match the answer to its request.
        Assert.Equal((error, LightningHarness.State), (query["error"], query["state"]));
        Assert.False(query.ContainsKey("code"));
    }

    [Fact]
    public async Task Denying_goes_back_as_access_denied_and_issues_no_code()
    {
        await using var harness = await LightningHarness.StartAsync();
        // The form still says account "new", yet denying must not create one.
        using var answer = await harness.DecideAsync(LightningHarness.AuthorizeParameters(), ("decision", "deny"), ("account", "new"));

        var query = LightningHarness.Query(answer.Headers.Location!);
        Assert.Equal(("access_denied", LightningHarness.State), (query["error"], query["state"]));
        Assert.Empty(harness.Service.Accounts());
    }

    /// <summary>
    /// With an unknown client or address there is no redirect that may be used, so the answer is a
    /// 400 page. A missing value counts the same as a wrong one.
    /// </summary>
    [Theory]
    [InlineData("client_id", "someone-else")]
    [InlineData("client_id", null)]
    [InlineData("redirect_uri", "http://evil.example/callback")]
    [InlineData("redirect_uri", null)]
    public async Task An_unknown_client_or_redirect_is_shown_on_the_page_and_never_redirected_to(string name, string? value)
    {
        await using var harness = await LightningHarness.StartAsync();
        var parameters = LightningHarness.AuthorizeParameters((name, value));

        using var shown = await harness.GetAuthorizeAsync(parameters);
        // The approval is posted directly, without relying on the page, so the post must repeat
        // the checks made when the page is fetched.
        using var approved = await harness.DecideAsync(parameters, ("decision", "approve"), ("account", "new"), ("gamertag", "mallory"), ("email", "m@example.org"));

        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (shown.StatusCode, approved.StatusCode));
        Assert.Null(approved.Headers.Location);
        Assert.Empty(harness.Service.Accounts());
    }

    /// <summary>
    /// "taken" collides with the existing "Taken", which shows that tags are compared without
    /// regard to case; its e-mail differs, so the tag alone is the cause.
    /// </summary>
    public static TheoryData<string, string, string> BadNewAccounts => new()
    {
        // gamer tag, e-mail, the reason shown
        { "", "a@example.org", "A gamer tag is" },
        { "bad tag", "a@example.org", "A gamer tag is" },
        { "taken", "b@example.org", "is taken" },
        { "fresh", "not-an-address", "not an e-mail" },
    };

    /// <summary>
    /// The named rows are combined with a store, which comes first in the parameters, so each bad
    /// account is tried on both SQLite and Postgres.
    /// </summary>
    [Theory, OnSqlite(nameof(BadNewAccounts)), OnPostgres(nameof(BadNewAccounts))]
    public async Task A_bad_new_account_shows_the_page_again_with_the_reason(Store store, string gamerTag, string email, string reason)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        harness.Service.CreateAccount("Taken", "t@example.org");

        using var answer = await harness.DecideAsync(LightningHarness.AuthorizeParameters(),
            ("decision", "approve"), ("account", "new"), ("gamertag", gamerTag), ("email", email));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains(reason, await answer.Content.ReadAsStringAsync());
        // The one account left is "Taken", made above: the refused form added none.
        Assert.Single(harness.Service.Accounts());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_loopback_redirect_on_another_port_is_answered_on_that_port_and_the_exchange_must_name_it(Store store)
    {
        await using var harness = await LightningHarness.StartAsync(store);
        // Only the port differs from the registered address, 5001 in place of 47615; host and path
        // are the same.
        const string otherPort = "http://127.0.0.1:5001/callback";
        var code = await harness.CodeForNewAccountAsync(parameters: LightningHarness.AuthorizeParameters(("redirect_uri", otherPort)));

        // TokenParameters names the registered address by default. That address is valid for the
        // client but is not the one this code was issued for, so the exchange fails.
        var (registered, _) = await harness.ExchangeAsync(LightningHarness.TokenParameters(code));
        Assert.Equal(HttpStatusCode.BadRequest, registered);

        // A fresh code is fetched for the second try, under another gamer tag because "satoshi"
        // now exists in this store.
        var second = await harness.CodeForNewAccountAsync("other", LightningHarness.AuthorizeParameters(("redirect_uri", otherPort)));
        var (same, _) = await harness.ExchangeAsync(LightningHarness.TokenParameters(second, ("redirect_uri", otherPort)));
        Assert.Equal(HttpStatusCode.OK, same);
    }
}
