using System.Text.Json;

namespace Quenlo.Sandbox.Backend;

/// <summary>
/// The backend's operations as a caller sees them, whatever the transport: every call but the login carries
/// the session ticket, and a refused call throws <see cref="BackendException"/>.
/// </summary>
public interface IGameBackend
{
    /// <summary>Logs in by custom id and opens a session.</summary>
    Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request);

    /// <summary>The session's account and its title display name.</summary>
    Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket);

    /// <summary>Sets the title display name.</summary>
    Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName);

    /// <summary>Reports statistic values for the current period of each statistic.</summary>
    Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<StatisticUpdate>? statistics);

    /// <summary>The top of a statistic's current period from a start position.</summary>
    Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount);

    /// <summary>The player's own entry first, then the entries around it.</summary>
    Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount);

    /// <summary>Runs a server function by name.</summary>
    Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent);

    /// <summary>The player's items and balances.</summary>
    Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket);
}
