/*
 * Builds whole HTML pages as strings and keeps no state; LightningEndpoints picks the status code
 * and content type. Head opens the document and body, and the page methods close them. Text from
 * requests, accounts and payouts passes through HtmlEncode, so markup in a gamer tag shows as
 * text. The form's field names and values are a contract with the endpoint that reads the post, so
 * change both together.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace Quenlo.Sandbox.Lightning;

/// <summary>The service's small HTML pages: the authorization page, its error page and the payouts list.</summary>
internal static class LightningPages
{
    /// <summary>
    /// Not an interpolated string, so the CSS braces stand as they are.
    /// </summary>
    private const string Style = """
        <style>body{font-family:sans-serif;max-width:32rem;margin:2rem auto;padding:0 1rem;color:#222}
        fieldset{border:1px solid #ccc;border-radius:.5rem;margin:1rem 0}button{font-size:1rem;padding:.5rem 1rem;margin-right:.5rem}
        .error{color:#b00020}table{border-collapse:collapse;width:100%}td,th{border-bottom:1px solid #ddd;padding:.3rem;text-align:left}</style>
        """;

    /// <summary>The page where the player picks or creates an account and approves the link.</summary>
    public static string Authorize(AuthorizationRequest request, IReadOnlyList<LightningUser> accounts, string? problem)
    {
        var page = new StringBuilder(Head("Link your Lightning wallet"));
        page.Append("<h1>Link your Lightning wallet</h1><p>The game asks to read your gamer tag and e-mail address.</p>");
        if (problem is not null) page.Append("<p class=\"error\">").Append(HtmlEncode(problem)).Append("</p>");
        // Without an action the browser posts to the page's own address, where the approval
        // handler listens.
        page.Append("<form method=\"post\">");
        // Carries the authorization request into the post. Null values are left out so that they
        // read back as null, not as empty strings.
        foreach (var (name, value) in Fields(request))
            if (value is not null) page.Append($"<input type=\"hidden\" name=\"{name}\" value=\"{HtmlEncode(value)}\">");
        page.Append("<fieldset><legend>Account</legend>");
        // The radio value is the account id, which the approval handler parses back into a number.
        foreach (var account in accounts)
            page.Append(CultureInfo.InvariantCulture, $"<label><input type=\"radio\" name=\"account\" value=\"{account.Id}\"> {HtmlEncode(account.GamerTag)} ({HtmlEncode(account.Email)})</label><br>");
        // Preselected only when there are no accounts. Otherwise nothing is picked, and approving
        // without a choice brings the page back with a problem text.
        page.Append("<label><input type=\"radio\" name=\"account\" value=\"new\"").Append(accounts.Count == 0 ? " checked" : "").Append("> A new account:</label><br>");
        page.Append("<input name=\"gamertag\" placeholder=\"gamer tag\" autocomplete=\"off\"> <input name=\"email\" type=\"email\" placeholder=\"e-mail\"></fieldset>");
        // Only the pressed button's value is posted. Enter in a text field acts as the first
        // button, so swapping them would turn it into a denial.
        page.Append("<button name=\"decision\" value=\"approve\" id=\"approve\">Approve</button><button name=\"decision\" value=\"deny\" id=\"deny\">Deny</button>");
        return page.Append("</form></body></html>").ToString();
    }

    /// <summary>Shown instead of a redirect when the request does not name the client or its redirect URI.</summary>
    public static string Error(OAuthError error) =>
        Head("Cannot link") + $"<h1>Cannot link</h1><p class=\"error\">{HtmlEncode(error.Code)}: {HtmlEncode(error.Message)}</p></body></html>";

    /// <summary>Every payout, newest first.</summary>
    public static string Payouts(IReadOnlyList<LightningPayout> payouts)
    {
        var page = new StringBuilder(Head("Payouts")).Append("<h1>Payouts</h1>");
        if (payouts.Count == 0) return page.Append("<p>No payouts yet.</p></body></html>").ToString();
        page.Append("<table><tr><th>Id</th><th>Gamer tag</th><th>Sats</th><th>Time (UTC)</th></tr>");
        // Rows keep the order of the list, which is not sorted here. Times are turned to UTC to
        // match the heading: 01:30 at +02:00 prints as 23:30 of the day before.
        foreach (var payout in payouts)
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{HtmlEncode(payout.Id)}</td><td>{HtmlEncode(payout.GamerTag)}</td><td>{payout.Sats}</td><td>{payout.Time.UtcDateTime:yyyy-MM-dd HH:mm:ss}</td></tr>");
        return page.Append("</table></body></html>").ToString();
    }

    /// <summary>The request's parameters by their names on the wire.</summary>
    public static IEnumerable<(string Name, string? Value)> Fields(AuthorizationRequest request) =>
    [
        ("response_type", request.ResponseType), ("client_id", request.ClientId), ("redirect_uri", request.RedirectUri), ("scope", request.Scope),
        ("state", request.State), ("code_challenge", request.CodeChallenge), ("code_challenge_method", request.CodeChallengeMethod),
    ];

    /// <summary>
    /// The title goes in without encoding, so pass only fixed text.
    /// </summary>
    private static string Head(string title) =>
        $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>{title}</title>{Style}</head><body>";
}
