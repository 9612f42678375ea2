/*
 * Implements IGameBackend by sending each call as one POST, so callers can swap it for an
 * in-process backend. The public methods only choose the operation name, the request record and
 * the result type; PostAsync does the sending and reading, and ErrorAsync rebuilds a refusal as a
 * BackendException. Arguments are not checked here: a null name or list is sent as it is, and the
 * server refuses it. No session is remembered, so the caller passes the ticket every time, and the
 * HttpClient stays the caller's to dispose.
 */
using System.Net.Http.Json;
using System.Text.Json;
using static Quenlo.Sandbox.Backend.BackendRoutes.Operations;

namespace Quenlo.Sandbox.Backend.Http;

/// <summary>
/// Calls a sandbox backend over HTTP, for other processes on this machine (tools, load runs). A refused call
/// throws the server's <see cref="BackendException"/>; a transport failure throws as <see cref="HttpClient"/> does.
/// </summary>
public sealed class BackendHttpClient(HttpClient http, Uri serverAddress) : IGameBackend
{
    /// <inheritdoc />
    public Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request) => PostAsync<LoginResult>(LoginWithCustomId, null, request);

    /// <inheritdoc />
    public Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket) => PostAsync<AccountInfo>(GetAccountInfo, sessionTicket, new { });

    /// <inheritdoc />
    public Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName) =>
        PostAsync<DisplayNameResult>(UpdateDisplayName, sessionTicket, new UpdateDisplayNameRequest(displayName!));

    /// <inheritdoc />
    public Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<StatisticUpdate>? statistics) =>
        PostAsync<JsonElement>(UpdateStatistics, sessionTicket, new UpdateStatisticsRequest(statistics!));

    /// <inheritdoc />
    public Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount) =>
        PostAsync<LeaderboardResult>(GetLeaderboard, sessionTicket, new GetLeaderboardRequest(statisticName!, startPosition, maxResultsCount));

    /// <inheritdoc />
    public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount) =>
        PostAsync<LeaderboardResult>(GetLeaderboardAroundPlayer, sessionTicket, new GetLeaderboardAroundPlayerRequest(statisticName!, maxResultsCount));

    /// <inheritdoc />
    public Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent) =>
        PostAsync<ExecuteFunctionResult>(ExecuteFunction, sessionTicket, new ExecuteFunctionRequest(functionName!, functionParameter, generatePlayStreamEvent));

    /// <inheritdoc />
    public Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket) => PostAsync<InventoryResult>(GetUserInventory, sessionTicket, new { });

    private async Task<T> PostAsync<T>(string operation, string? ticket, object body)
    {
        // Without its leading slash the route resolves relative to the server address, so a base
        // path of /game/ is kept. The closing slash matters: from /game the last segment would be
        // replaced.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(serverAddress, BackendRoutes.Prefix.TrimStart('/') + operation))
        {
            // The parameter is typed object, so the runtime type is passed to serialize the
            // record's own properties.
            Content = JsonContent.Create(body, body.GetType(), options: BackendRoutes.Json),
        };
        // Set on the message, not on the shared client, so calls with different tickets can run
        // side by side. Login passes null and sends no header.
        if (ticket is not null) request.Headers.Add(BackendRoutes.TicketHeader, ticket);
        // Both messages are disposed on return, so the body has to be read within this method.
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        // A JSON null answer becomes an exception that carries the success status, such as 200.
        // For UpdateStatisticsAsync, T is the struct JsonElement, which cannot be null, so the
        // empty object passes.
        if (response.IsSuccessStatusCode)
            return await response.Content.ReadFromJsonAsync<T>(BackendRoutes.Json).ConfigureAwait(false)
                ?? throw new BackendException((int)response.StatusCode, BackendErrorCodes.InternalError, $"The server answered {operation} with no body.");
        throw await ErrorAsync(response).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, and builds one even when the body is
    /// unreadable.
    /// </summary>
    private static async Task<BackendException> ErrorAsync(HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        try
        {
            var body = await response.Content.ReadFromJsonAsync<BackendErrorBody>(BackendRoutes.Json).ConfigureAwait(false);
            // JSON of another shape, such as {}, leaves Code or Message null and falls through to
            // the status text.
            if (body is { Code: not null, Message: not null }) return new BackendException(status, body.Code, body.Message, body.Details);
        }
        catch (JsonException)
        {
            // Not one of ours: described by its status below.
        }
        // A proxy's HTML page with status 502 ends here, with a message built from the status and
        // its reason phrase.
        return new BackendException(status, BackendErrorCodes.InternalError, $"The server answered HTTP {status} ({response.ReasonPhrase}).");
    }
}
