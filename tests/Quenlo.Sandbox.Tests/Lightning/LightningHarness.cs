/*
 * Sets up a payments service behind a real HTTP server and offers the steps of its sign-in flow as
 * helpers. StartAsync creates the store, clock, service and server in that order, and DisposeAsync
 * takes them down. A test usually passes AuthorizeParameters to DecideAsync, takes the code from
 * the redirect with Query, trades it through ExchangeAsync and calls GetUserAsync with the token.
 * Service and server share one clock, so moving Clock affects both.
 */
using System.Net;
using System.Text.Json;
using Quenlo.Sandbox.Lightning;
using Quenlo.Sandbox.Tests.Backend;

namespace Quenlo.Sandbox.Tests.Lightning;

/// <summary>A fresh payments service on the chosen store, served over HTTP on a clock the test moves.</summary>
public sealed class LightningHarness : IAsyncDisposable
{
    public const string Verifier = "dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXk";
    /// <summary>
    /// This must remain the S256 challenge of Verifier, the unpadded base64url form of its SHA-256
    /// hash. Changing one without the other makes the default exchange fail.
    /// </summary>
    public const string Challenge = "E9Melhoa2OwvFrEMTJguCHaoeK1t8URWbuGJSstw-cM";
    public const string RedirectUri = "http://127.0.0.1:47615/callback";
    public const string State = "3f2c9a4e-7b1d-4c8e-9f0a-5d6e7f8a9b0c";

    public static readonly LightningClient Client = new("quenlo-test", "test-secret-kept-out-of-code", RedirectUri);

    private readonly StorePlace _place;
    private readonly SandboxServer _server;

    /// <summary>
    /// Private because setting up is asynchronous; StartAsync is the way to get an instance.
    /// </summary>
    private LightningHarness(StorePlace place, ManualClock clock, LightningService service, SandboxServer server)
    {
        _place = place;
        Clock = clock;
        Service = service;
        _server = server;
    }

    public ManualClock Clock { get; }

    public LightningService Service { get; }

    /// <summary>
    /// Redirects are not followed, so that tests can read the status and Location themselves.
    /// Following them would send the client to the callback address, where the harness runs
    /// nothing.
    /// </summary>
    public HttpClient Http { get; } = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// The leading slash is trimmed so that the path is resolved below the base address; with it,
    /// any path in that address would be replaced.
    /// </summary>
    public Uri Address(string path) => new(_server.BaseAddress, path.TrimStart('/'));

    public static async Task<LightningHarness> StartAsync(Store store = Store.Sqlite)
    {
        var place = await StorePlace.CreateAsync(store);
        var clock = new ManualClock(BackendHarness.Start);
        // Postgres is reached by the place's connection string, while SQLite gets a file in the
        // place's own directory.
        var service = store == Store.Postgres
            ? LightningService.OnPostgres(place.ConnectionString!, clock, Client)
            : new LightningService(Path.Combine(place.Directory, LightningService.DatabaseFileName), Client, clock);
        var server = await SandboxServer.StartAsync(clock: clock, lightning: service);
        return new LightningHarness(place, clock, service, server);
    }

    /// <summary>The parameters the game sends, with some replaced or (value null) left out.</summary>
    public static Dictionary<string, string> AuthorizeParameters(params (string Name, string? Value)[] changes)
    {
        var parameters = new Dictionary<string, string?>
        {
            ["redirect_uri"] = RedirectUri,
            ["scope"] = "user",
            ["client_id"] = Client.ClientId,
            ["response_type"] = "code",
            ["code_challenge"] = Challenge,
            ["code_challenge_method"] = "S256",
            ["state"] = State,
        };
        // A null overwrites the default here and is filtered out below, which is how a test leaves
        // a parameter out. A name not listed above is simply added.
        foreach (var (name, value) in changes) parameters[name] = value;
        return parameters.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);
    }

    /// <summary>
    /// Values are escaped but names are not, so a name must already be fit for a URL.
    /// </summary>
    public Task<HttpResponseMessage> GetAuthorizeAsync(Dictionary<string, string> parameters) =>
        Http.GetAsync(Address(LightningEndpoints.AuthorizePath) + "?" + string.Join('&', parameters.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value))));

    /// <summary>Posts the page's form as the browser would: the request's fields plus the player's choice.</summary>
    public Task<HttpResponseMessage> DecideAsync(Dictionary<string, string> parameters, params (string Name, string Value)[] choice)
    {
        // The form is a copy, so the caller can use the same parameters for another request.
        var form = new Dictionary<string, string>(parameters);
        foreach (var (name, value) in choice) form[name] = value;
        return Http.PostAsync(Address(LightningEndpoints.AuthorizePath), new FormUrlEncodedContent(form));
    }

    /// <summary>Approves a new account and answers the redirect's code.</summary>
    public async Task<string> CodeForNewAccountAsync(string gamerTag = "satoshi", Dictionary<string, string>? parameters = null)
    {
        // Each call registers a new account, so a test that needs two codes from one harness must
        // pass different gamer tags.
        using var response = await DecideAsync(parameters ?? AuthorizeParameters(),
            ("decision", "approve"), ("account", "new"), ("gamertag", gamerTag), ("email", gamerTag + "@example.org"));
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        return Query(response.Headers.Location!)["code"];
    }

    /// <summary>
    /// The defaults fit a code obtained with the default AuthorizeParameters. If the redirect was
    /// changed there, it must be changed here too.
    /// </summary>
    public static Dictionary<string, string> TokenParameters(string code, params (string Name, string Value)[] changes)
    {
        var parameters = new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code,
            ["redirect_uri"] = RedirectUri,
            ["client_id"] = Client.ClientId,
            ["client_secret"] = Client.ClientSecret,
            ["code_verifier"] = Verifier,
        };
        foreach (var (name, value) in changes) parameters[name] = value;
        return parameters;
    }

    public async Task<(HttpStatusCode Status, JsonElement Body)> ExchangeAsync(Dictionary<string, string> parameters)
    {
        using var response = await Http.PostAsync(Address(LightningEndpoints.TokenPath), new FormUrlEncodedContent(parameters));
        // Checked on each exchange, refused ones included, so token answers must carry no-store
        // whatever their status.
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        // The clone stands apart from the parsed document, so the element can be kept after this
        // method returns. The body has to be JSON for refusals as well.
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// The response is handed over open, and the caller disposes it.
    /// </summary>
    public async Task<HttpResponseMessage> GetUserAsync(string accessToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(LightningEndpoints.UserPath));
        request.Headers.Authorization = new("Bearer", accessToken);
        return await Http.SendAsync(request);
    }

    /// <summary>The query of a redirect, split without decoding and then decoded once, as a careful client reads it.</summary>
    public static Dictionary<string, string> Query(Uri location) =>
        location.Query.TrimStart('?').Split('&').Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => Uri.UnescapeDataString(pair[1]));

    public async ValueTask DisposeAsync()
    {
        // The server goes first because it is still serving requests with the service, and the
        // place goes last because the service keeps its data there.
        await _server.DisposeAsync();
        Http.Dispose();
        Service.Dispose();
        await _place.DisposeAsync();
    }
}
