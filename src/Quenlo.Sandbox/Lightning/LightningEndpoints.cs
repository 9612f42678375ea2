/*
 * Serves an OAuth 2.0 authorization code flow over HTTP, leaving checks, codes, tokens and
 * accounts to LightningService. A browser gets the authorization page, whose form posts back to
 * the same path; approval redirects it to the client with a code. The client trades that code at
 * the token path and then presents the access token at the user path. The handlers keep nothing
 * between requests, so the authorization request travels through the form as hidden fields.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Quenlo.Sandbox.Lightning;

/// <summary>The payments service's routes under <see cref="Prefix"/>: OAuth 2.0 authorization, token, user, payouts page.</summary>
public static class LightningEndpoints
{
    /// <summary>Where the service's API starts; a client's base address is the server's address plus this.</summary>
    public const string Prefix = "/lightning/";

    /// <summary>The authorization page.</summary>
    public const string AuthorizePath = Prefix + "v0/oauth2/authorize";

    /// <summary>The code exchange.</summary>
    public const string TokenPath = Prefix + "v0/oauth2/token";

    /// <summary>The account an access token speaks for.</summary>
    public const string UserPath = Prefix + "v0/oauth2/user";

    /// <summary>The list of payouts, for people.</summary>
    public const string PayoutsPath = Prefix + "payouts";

    private const string Html = "text/html; charset=utf-8";

    /// <summary>Maps the routes onto <paramref name="app"/>.</summary>
    public static void Map(WebApplication app, LightningService service)
    {
        app.MapGet(AuthorizePath, (HttpRequest http) => ShowAuthorize(service, Read(http.Query)));
        app.MapPost(AuthorizePath, async (HttpRequest http) => Decide(service, await http.ReadFormAsync(http.HttpContext.RequestAborted)));
        app.MapPost(TokenPath, async (HttpRequest http) => Token(service, await http.ReadFormAsync(http.HttpContext.RequestAborted)));
        app.MapGet(UserPath, (HttpRequest http) => User(service, http.Headers.Authorization));
        app.MapGet(PayoutsPath, () => Results.Content(LightningPages.Payouts(service.Payouts()), Html));
    }

    /// <summary>
    /// The client check must come first: its failure is answered with a page, because the redirect
    /// URI cannot be relied on yet. Only after it passes may a grant error be sent to that URI.
    /// </summary>
    private static IResult ShowAuthorize(LightningService service, AuthorizationRequest request)
    {
        if (service.CheckClient(request) is { } clientError) return Results.Content(LightningPages.Error(clientError), Html, statusCode: 400);
        if (LightningService.CheckGrant(request) is { } grantError) return ErrorRedirect(request, grantError);
        return Results.Content(LightningPages.Authorize(request, service.Accounts(), null), Html);
    }

    private static IResult Decide(LightningService service, IFormCollection form)
    {
        // Both checks run again on the posted fields, since they come from the browser and need
        // not match what the page was built from.
        var request = Read(form);
        if (service.CheckClient(request) is { } clientError) return Results.Content(LightningPages.Error(clientError), Html, statusCode: 400);
        if (LightningService.CheckGrant(request) is { } grantError) return ErrorRedirect(request, grantError);
        // Anything but exactly "approve", a missing field included, counts as a denial and goes
        // back to the client as access_denied.
        if (form["decision"] != "approve") return ErrorRedirect(request, new OAuthError("access_denied", "The account holder denied the link."));

        LightningUser account;
        try
        {
            // "new" creates an account from the typed fields, while "7" picks account 7 if it
            // exists. A missing, non-numeric or unknown choice throws, and the catch below shows
            // the page again with the message and status 400, so the player can retry without
            // losing the request.
            account = form["account"] == "new"
                ? service.CreateAccount(form["gamertag"], form["email"])
                : long.TryParse(form["account"], out var id) && service.Account(id) is { } existing ? existing
                : throw new ArgumentException("Pick an account or create one.");
        }
        catch (ArgumentException e)
        {
            return Results.Content(LightningPages.Authorize(request, service.Accounts(), e.Message), Html, statusCode: 400);
        }
        var code = service.IssueCode(request, account.Id);
        // RedirectUri is not null here because CheckClient has passed. The client's state goes
        // back unchanged so that it can match the answer to its request.
        return Results.Redirect(WithQuery(request.RedirectUri!, ("code", code), ("state", request.State)));
    }

    private static IResult Token(LightningService service, IFormCollection form)
    {
        try
        {
            // A missing field reaches the service as null. A repeated one arrives joined with
            // commas, unlike in Read, where it becomes null.
            var token = service.ExchangeCode(new TokenRequest(form["grant_type"], form["code"], form["redirect_uri"], form["client_id"], form["client_secret"], form["code_verifier"]));
            // The keys are the names OAuth clients expect on the wire. The lifetime is cut to
            // whole seconds, so 90.7 becomes 90.
            return NoStore(Results.Json(new Dictionary<string, object>
            {
                ["access_token"] = token.AccessToken,
                ["token_type"] = "Bearer",
                ["expires_in"] = (int)token.ExpiresIn.TotalSeconds,
                ["scope"] = token.Scope,
            }));
        }
        catch (OAuthError e)
        {
            return NoStore(Results.Json(new Dictionary<string, string> { ["error"] = e.Code, ["error_description"] = e.Message }, statusCode: e.Status));
        }
    }

    private static IResult User(LightningService service, StringValues authorization)
    {
        var header = authorization.ToString();
        // The scheme is matched without case, so "bearer abc" gives "abc". A missing header reads
        // as an empty string and, like another scheme, gives a null token.
        var token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : null;
        if (service.UserOf(token) is not { } user) return new Unauthorized();
        return Results.Json(new Dictionary<string, string> { ["gamertag"] = user.GamerTag, ["email"] = user.Email });
    }

    private static AuthorizationRequest Read(IEnumerable<KeyValuePair<string, StringValues>> parameters)
    {
        // A parameter sent more than once is treated as absent, so scope=a&scope=b gives null
        // rather than a choice between them. An empty value stays an empty string, and names must
        // match in case.
        var values = parameters.ToDictionary(p => p.Key, p => p.Value.Count == 1 ? p.Value[0] : null, StringComparer.Ordinal);
        string? Get(string name) => values.GetValueOrDefault(name);
        return new AuthorizationRequest(Get("response_type"), Get("client_id"), Get("redirect_uri"), Get("scope"), Get("state"), Get("code_challenge"), Get("code_challenge_method"));
    }

    private static IResult ErrorRedirect(AuthorizationRequest request, OAuthError error) =>
        Results.Redirect(WithQuery(request.RedirectUri!, ("error", error.Code), ("error_description", error.Message), ("state", request.State)));

    private static string WithQuery(string uri, params (string Name, string? Value)[] parameters)
    {
        // Null values are dropped, so a request without state gets none back, while an empty one
        // is kept as "state=". Values are escaped but names are not, so names must be plain
        // literals.
        var query = string.Join('&', parameters.Where(p => p.Value is not null).Select(p => p.Name + "=" + Uri.EscapeDataString(p.Value!)));
        // A redirect URI may have its own query: one ending in ?x=1 continues with &code=, one
        // without a query with ?code=.
        return uri + (uri.Contains('?', StringComparison.Ordinal) ? "&" : "?") + query;
    }

    private static IResult NoStore(IResult result) => new WithHeaders(result);

    // Token answers carry secrets: never cached.
    private sealed class WithHeaders(IResult inner) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Set before the inner result runs, as headers can no longer change once it starts
            // writing the body.
            httpContext.Response.Headers.CacheControl = "no-store";
            httpContext.Response.Headers.Pragma = "no-cache";
            return inner.ExecuteAsync(httpContext);
        }
    }

    private sealed class Unauthorized : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Answers with status and header only; the header tells the client that its token, not
            // its request, was refused.
            httpContext.Response.StatusCode = StatusCodes.Status401Unauthorized;
            httpContext.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
            return Task.CompletedTask;
        }
    }
}
