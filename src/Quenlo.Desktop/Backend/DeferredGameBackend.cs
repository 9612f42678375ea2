/*
 * Forwards each backend operation to the embedded service once the task opening it completes.
 * Calls may arrive before, during or after opening: each first awaits the shared task, then the
 * operation on the service it yields. If opening fails or is canceled, every call throws that same
 * failure, and BackendCallRunner turns it into an error for the game.
 */
using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>The embedded backend while it opens in the background: calls made before it is open wait for it.</summary>
internal sealed class DeferredGameBackend(Task<GameBackendService> opening) : IGameBackend
{
    /// <summary>
    /// The inner await yields the service and the outer one the answer; once opening has completed,
    /// the inner await continues without waiting. Time spent waiting here counts against the
    /// runner's deadline, which is fixed when the call starts, so a slow opening can end in a
    /// time-out.
    /// </summary>
    public async Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request) =>
        await (await opening.ConfigureAwait(false)).LoginWithCustomIdAsync(request).ConfigureAwait(false);

    public async Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket) =>
        await (await opening.ConfigureAwait(false)).GetAccountInfoAsync(sessionTicket).ConfigureAwait(false);

    public async Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName) =>
        await (await opening.ConfigureAwait(false)).UpdateDisplayNameAsync(sessionTicket, displayName).ConfigureAwait(false);

    /// <summary>
    /// Has no answer to pass on, but is still awaited so that a refusal reaches the caller.
    /// </summary>
    public async Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<StatisticUpdate>? statistics) =>
        await (await opening.ConfigureAwait(false)).UpdateStatisticsAsync(sessionTicket, statistics).ConfigureAwait(false);

    public async Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount) =>
        await (await opening.ConfigureAwait(false)).GetLeaderboardAsync(sessionTicket, statisticName, startPosition, maxResultsCount).ConfigureAwait(false);

    public async Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount) =>
        await (await opening.ConfigureAwait(false)).GetLeaderboardAroundPlayerAsync(sessionTicket, statisticName, maxResultsCount).ConfigureAwait(false);

    public async Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent) =>
        await (await opening.ConfigureAwait(false)).ExecuteFunctionAsync(sessionTicket, functionName, functionParameter, generatePlayStreamEvent).ConfigureAwait(false);

    public async Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket) =>
        await (await opening.ConfigureAwait(false)).GetUserInventoryAsync(sessionTicket).ConfigureAwait(false);
}
