/*
 * Forwards each operation to the one GameBackendService produced by the task given at
 * construction. Every method awaits that task first, then calls the service and awaits its answer,
 * so no JSON or HTTP is involved. Most request objects are unpacked into plain arguments on the
 * way. If opening the service failed, each call rethrows that failure from the first await.
 */
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>The embedded backend, opened in the background; calls made before it is open wait for it.</summary>
internal sealed class InProcessBackendTransport(Task<GameBackendService> service) : IBackendTransport
{
    /// <summary>
    /// Login hands over the whole request object, where the other methods pass its fields. The
    /// inner await yields the service, the outer one its answer.
    /// </summary>
    public async Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).LoginWithCustomIdAsync(request).ConfigureAwait(false);

    public async Task<AccountInfo> GetAccountInfoAsync(string? ticket, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).GetAccountInfoAsync(ticket).ConfigureAwait(false);

    /// <summary>
    /// Awaiting the same task again is cheap: once it has completed, the await continues at once
    /// with the same service.
    /// </summary>
    public async Task<DisplayNameResult> UpdateDisplayNameAsync(string? ticket, UpdateDisplayNameRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).UpdateDisplayNameAsync(ticket, request.DisplayName).ConfigureAwait(false);

    public async Task UpdateStatisticsAsync(string? ticket, UpdateStatisticsRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).UpdateStatisticsAsync(ticket, request.Statistics).ConfigureAwait(false);

    /// <summary>
    /// Position and count go on unchanged, so any limits on them are the service's to apply.
    /// </summary>
    public async Task<LeaderboardResult> GetLeaderboardAsync(string? ticket, GetLeaderboardRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).GetLeaderboardAsync(ticket, request.StatisticName, request.StartPosition, request.MaxResultsCount).ConfigureAwait(false);

    public async Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? ticket, GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).GetLeaderboardAroundPlayerAsync(ticket, request.StatisticName, request.MaxResultsCount).ConfigureAwait(false);

    /// <summary>
    /// Exceptions from the service reach the caller as they are, without the translation the HTTP
    /// transport needs.
    /// </summary>
    public async Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? ticket, ExecuteFunctionRequest request, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false))
            .ExecuteFunctionAsync(ticket, request.FunctionName, request.FunctionParameter, request.GeneratePlayStreamEvent).ConfigureAwait(false);

    public async Task<InventoryResult> GetUserInventoryAsync(string? ticket, CancellationToken cancellationToken) =>
        await (await service.ConfigureAwait(false)).GetUserInventoryAsync(ticket).ConfigureAwait(false);
}
