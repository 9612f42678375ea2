/*
 * Turns each backend operation into one HTTP POST and its reply into a typed result. The public
 * methods only choose the operation name, the ticket and the body; PostAsync sends them and reads
 * the reply as text. A success status goes on to Read, which deserializes the result, and any
 * other status to Refusal, which builds the exception to throw. Requests and replies share one set
 * of JSON options, so both directions follow the same naming rules.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>A separately started backend: POST /backend/{operation} with JSON bodies and the session ticket in a header.</summary>
internal sealed class HttpBackendTransport(HttpClient http, Uri baseAddress) : IBackendTransport
{
    /// <summary>
    /// Web defaults write camelCase names and match names without regard to case when reading. One
    /// static instance is kept because the serializer caches type metadata per options object.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// No ticket exists before login, so null is passed and PostAsync leaves the header out.
    /// </summary>
    public Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request, CancellationToken cancellationToken) =>
        PostAsync<LoginResult>("LoginWithCustomId", null, request, cancellationToken);

    /// <summary>
    /// The empty anonymous object serializes to {}, so an operation without parameters still posts
    /// a JSON object.
    /// </summary>
    public Task<AccountInfo> GetAccountInfoAsync(string? ticket, CancellationToken cancellationToken) =>
        PostAsync<AccountInfo>("GetAccountInfo", ticket, new { }, cancellationToken);

    public Task<DisplayNameResult> UpdateDisplayNameAsync(string? ticket, UpdateDisplayNameRequest request, CancellationToken cancellationToken) =>
        PostAsync<DisplayNameResult>("UpdateDisplayName", ticket, request, cancellationToken);

    /// <summary>
    /// Reading into JsonElement accepts any valid JSON, which is then dropped; an empty or non-JSON
    /// reply still fails in Read.
    /// </summary>
    public Task UpdateStatisticsAsync(string? ticket, UpdateStatisticsRequest request, CancellationToken cancellationToken) =>
        PostAsync<JsonElement>("UpdateStatistics", ticket, request, cancellationToken);

    public Task<LeaderboardResult> GetLeaderboardAsync(string? ticket, GetLeaderboardRequest request, CancellationToken cancellationToken) =>
        PostAsync<LeaderboardResult>("GetLeaderboard", ticket, request, cancellationToken);

    public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? ticket, GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken) =>
        PostAsync<LeaderboardResult>("GetLeaderboardAroundPlayer", ticket, request, cancellationToken);

    public Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? ticket, ExecuteFunctionRequest request, CancellationToken cancellationToken) =>
        PostAsync<ExecuteFunctionResult>("ExecuteFunction", ticket, request, cancellationToken);

    public Task<InventoryResult> GetUserInventoryAsync(string? ticket, CancellationToken cancellationToken) =>
        PostAsync<InventoryResult>("GetUserInventory", ticket, new { }, cancellationToken);

    private async Task<T> PostAsync<T>(string operation, string? ticket, object body, CancellationToken cancellationToken)
    {
        // The leading slash is trimmed so the route resolves below the base address's own path:
        // base path /api/ with prefix /backend/ gives /api/backend/GetLeaderboard, whereas a
        // rooted route would replace /api/.
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(baseAddress, BackendRoutes.Prefix.TrimStart('/') + operation))
        {
            // The parameter is typed object, so the runtime type is passed to have the actual
            // request's properties written.
            Content = JsonContent.Create(body, body.GetType(), options: Json),
        };
        if (ticket is not null) message.Headers.Add(BackendRoutes.TicketHeader, ticket);
        using var response = await http.SendAsync(message, cancellationToken).ConfigureAwait(false);
        // Read before the status check, because results and refusals are both parsed from this
        // text.
        var text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw Refusal((int)response.StatusCode, text);
        return Read<T>(operation, text);
    }

    private static T Read<T>(string operation, string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new MalformedAnswerException($"{operation} answered null.");
        }
        catch (JsonException e)
        {
            throw new MalformedAnswerException($"{operation} answered something that is not its result: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stays visible in PostAsync.
    /// </summary>
    private static BackendException Refusal(int status, string text)
    {
        try
        {
            if (JsonSerializer.Deserialize<BackendErrorBody>(text, Json) is { Code: not null, Message: not null } body)
                return new BackendException(status, body.Code, body.Message, body.Details);
        }
        catch (JsonException)
        {
            // Not the backend's error body: a proxy or a crashed server answered.
        }
        // Reached for non-JSON text and also for JSON lacking a code or message. A 5000-character
        // HTML page with status 502 keeps 502 and carries its first 200 characters as details.
        return new BackendException(status, BackendErrors.MalformedAnswer, $"HTTP {status} without an error body", text.Length > 200 ? text[..200] : text);
    }
}
