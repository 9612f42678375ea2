using System.Text.Json;

namespace Quenlo.Sandbox.Backend;

/// <summary>
/// The game backend: accounts, balances, statistics, leaderboards and server functions over one SQLite file.
/// Thread-safe; every balance change runs in one transaction with its ledger rows.
/// </summary>
public sealed partial class GameBackendService : IDisposable
{
    /// <summary>Opens (creating or upgrading) the database at <see cref="GameBackendOptions.DatabasePath"/>.</summary>
    public GameBackendService(GameBackendOptions options, TimeProvider time, IPayouts? payouts = null)
    {
        throw new NotImplementedException();
    }

    /// <summary>Logs in by custom id and opens a session.</summary>
    public Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request) => throw new NotImplementedException();

    /// <summary>The session's account and its title display name.</summary>
    public Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket) => throw new NotImplementedException();

    /// <summary>Sets the title display name: 3 to 25 characters, unique in any letter case.</summary>
    public Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName) => throw new NotImplementedException();

    /// <summary>Reports statistic values for the current period of each statistic (the best value counts).</summary>
    public Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<StatisticUpdate>? statistics) => throw new NotImplementedException();

    /// <summary>The top of a statistic's current period from a start position.</summary>
    public Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount) => throw new NotImplementedException();

    /// <summary>The player's own entry first, then the entries around it.</summary>
    public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount) => throw new NotImplementedException();

    /// <summary>Runs a server function by name.</summary>
    public Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent) => throw new NotImplementedException();

    /// <summary>The player's items and balances.</summary>
    public Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket) => throw new NotImplementedException();

    /// <summary>Links a Lightning account to a backend account, for the wallet login and tests; not an HTTP route.</summary>
    public Task LinkLightningAccountAsync(string playerId, string gamerTag) => throw new NotImplementedException();

    /// <summary>Closes the database.</summary>
    public void Dispose() => throw new NotImplementedException();
}
