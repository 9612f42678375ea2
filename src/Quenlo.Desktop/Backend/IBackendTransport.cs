/*
 * Contract that lets callers use the backend without knowing where it runs. Login takes no ticket;
 * the other operations take one that may be null, which implementations pass on without checking
 * it themselves.
 */
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>How the client reaches the backend service: in this process or over HTTP. Refusals throw <see cref="BackendException"/>.</summary>
internal interface IBackendTransport
{
    Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request, CancellationToken cancellationToken);
    Task<AccountInfo> GetAccountInfoAsync(string? ticket, CancellationToken cancellationToken);
    Task<DisplayNameResult> UpdateDisplayNameAsync(string? ticket, UpdateDisplayNameRequest request, CancellationToken cancellationToken);
    /// <summary>
    /// Completion is the only sign of success, as no result is returned.
    /// </summary>
    Task UpdateStatisticsAsync(string? ticket, UpdateStatisticsRequest request, CancellationToken cancellationToken);
    Task<LeaderboardResult> GetLeaderboardAsync(string? ticket, GetLeaderboardRequest request, CancellationToken cancellationToken);
    /// <summary>
    /// Unlike GetLeaderboardAsync, implementations need no start position here, only the statistic
    /// and the result count.
    /// </summary>
    Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? ticket, GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken);
    Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? ticket, ExecuteFunctionRequest request, CancellationToken cancellationToken);
    Task<InventoryResult> GetUserInventoryAsync(string? ticket, CancellationToken cancellationToken);
}
