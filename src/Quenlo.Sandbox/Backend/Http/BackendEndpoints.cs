/*
 * Puts an IGameBackend behind a single POST route whose last segment names the operation.
 * HandleAsync caps the body size, takes the ticket from its header, parses the body where the
 * operation has one, calls the backend and writes the answer as JSON. Failures other than a
 * cancellation are turned into a BackendException and leave through WriteErrorAsync, so clients
 * get one error shape. The ticket is passed on unchecked, as the backend itself decides whether it
 * is valid.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using static Quenlo.Sandbox.Backend.BackendRoutes.Operations;

namespace Quenlo.Sandbox.Backend.Http;

/// <summary>The backend over HTTP: POST /backend/{operation}, JSON both ways, the session ticket in a header.</summary>
public static class BackendEndpoints
{
    /// <summary>Maps every operation of <paramref name="backend"/> under <see cref="BackendRoutes.Prefix"/>.</summary>
    public static void Map(WebApplication app, IGameBackend backend) =>
        app.MapPost(BackendRoutes.Prefix + "{operation}", (string operation, HttpContext context) => HandleAsync(backend, operation, context));

    private static async Task HandleAsync(IGameBackend backend, string operation, HttpContext context)
    {
        // Must come before the body is read, because the feature turns read-only once reading has
        // begun. A server without the feature gets no cap from here.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = BackendRoutes.MaxBodyBytes;
        // Null when the header is absent, which the backend treats as a missing ticket.
        var ticket = context.Request.Headers[BackendRoutes.TicketHeader].FirstOrDefault();
        try
        {
            // Names match by exact case. The body is parsed before the backend is called, so a
            // malformed body answers 400 even when the ticket is bad too.
            var answer = operation switch
            {
                LoginWithCustomId => await backend.LoginWithCustomIdAsync(await BodyAsync<LoginRequest>(context)),
                GetAccountInfo => await backend.GetAccountInfoAsync(ticket),
                UpdateDisplayName => await backend.UpdateDisplayNameAsync(ticket, (await BodyAsync<UpdateDisplayNameRequest>(context)).DisplayName),
                UpdateStatistics => await UpdateAsync(backend, ticket, await BodyAsync<UpdateStatisticsRequest>(context)),
                GetLeaderboard => await TopAsync(backend, ticket, await BodyAsync<GetLeaderboardRequest>(context)),
                GetLeaderboardAroundPlayer => await AroundAsync(backend, ticket, await BodyAsync<GetLeaderboardAroundPlayerRequest>(context)),
                ExecuteFunction => await RunAsync(backend, ticket, await BodyAsync<ExecuteFunctionRequest>(context)),
                GetUserInventory => await backend.GetUserInventoryAsync(ticket),
                _ => throw new BackendException(404, BackendErrorCodes.OperationNotFound, $"There is no backend operation called '{operation}'.", "operation"),
            };
            // The switch yields object, so the runtime type is named for the serializer.
            await context.Response.WriteAsJsonAsync(answer, answer.GetType(), BackendRoutes.Json);
        }
        catch (BackendException e)
        {
            await WriteErrorAsync(context, e);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The size limit trips while BodyAsync reads. This case has to stand before the next
            // catch, which would otherwise report it as a 400.
            await WriteErrorAsync(context, new BackendException(413, BackendErrorCodes.RequestTooLarge, $"A request body is at most {BackendRoutes.MaxBodyBytes} bytes."));
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            await WriteErrorAsync(context, new BackendException(400, BackendErrorCodes.InvalidArguments, "The request body is not the JSON this operation takes.", e.Message));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the exception's type name is sent, not its message. Cancellation is left out of
            // the filter and passes to the host: BodyAsync reads under RequestAborted, so a client
            // that hangs up has nobody left to answer.
            await WriteErrorAsync(context, new BackendException(500, BackendErrorCodes.InternalError, "The server failed; nothing was changed.", e.GetType().Name));
        }
    }

    /// <summary>
    /// A body holding the JSON literal null deserializes to null and is refused here; one of zero
    /// length makes the deserializer throw a JsonException, which HandleAsync also answers with
    /// 400.
    /// </summary>
    private static async Task<T> BodyAsync<T>(HttpContext context) where T : class =>
        await JsonSerializer.DeserializeAsync<T>(context.Request.Body, BackendRoutes.Json, context.RequestAborted)
        ?? throw new BackendException(400, BackendErrorCodes.InvalidArguments, "The request body is empty.");

    private static async Task<object> UpdateAsync(IGameBackend backend, string? ticket, UpdateStatisticsRequest request)
    {
        await backend.UpdateStatisticsAsync(ticket, request.Statistics);
        // The backend call has no result, but the switch needs a value and the client parses JSON,
        // so an empty object is sent.
        return new { };
    }

    /// <summary>
    /// Awaits instead of returning the backend's task, since a Task&lt;LeaderboardResult&gt; does
    /// not convert to Task&lt;object&gt;.
    /// </summary>
    private static async Task<object> TopAsync(IGameBackend backend, string? ticket, GetLeaderboardRequest request) =>
        await backend.GetLeaderboardAsync(ticket, request.StatisticName, request.StartPosition, request.MaxResultsCount);

    private static async Task<object> AroundAsync(IGameBackend backend, string? ticket, GetLeaderboardAroundPlayerRequest request) =>
        await backend.GetLeaderboardAroundPlayerAsync(ticket, request.StatisticName, request.MaxResultsCount);

    /// <summary>
    /// The function's parameter travels on as a raw JSON element; its shape is not checked at this
    /// level.
    /// </summary>
    private static async Task<object> RunAsync(IGameBackend backend, string? ticket, ExecuteFunctionRequest request) =>
        await backend.ExecuteFunctionAsync(ticket, request.FunctionName, request.FunctionParameter, request.GeneratePlayStreamEvent);

    private static Task WriteErrorAsync(HttpContext context, BackendException e)
    {
        // The status goes first because the headers leave with the first bytes of the body.
        context.Response.StatusCode = e.Status;
        return context.Response.WriteAsJsonAsync(e.ToBody(), BackendRoutes.Json);
    }
}
