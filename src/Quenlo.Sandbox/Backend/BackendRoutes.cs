using System.Text.Json;

namespace Quenlo.Sandbox.Backend;

/// <summary>The backend's HTTP shape: POST /backend/{operation} with a JSON body and the ticket in a header.</summary>
public static class BackendRoutes
{
    /// <summary>The path every operation sits under, such as /backend/LoginWithCustomId.</summary>
    public const string Prefix = "/backend/";

    /// <summary>The request header that carries the session ticket.</summary>
    public const string TicketHeader = "X-Session-Ticket";

    /// <summary>The largest request body taken.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>How bodies are written and read: camelCase names, numbers as numbers.</summary>
    public static JsonSerializerOptions Json { get; } = new(JsonSerializerDefaults.Web);

    /// <summary>The operation names that follow <see cref="Prefix"/>.</summary>
    public static class Operations
    {
        /// <summary>Body <see cref="LoginRequest"/>, answer <see cref="LoginResult"/>; needs no ticket.</summary>
        public const string LoginWithCustomId = nameof(LoginWithCustomId);

        /// <summary>Body {}, answer <see cref="AccountInfo"/>.</summary>
        public const string GetAccountInfo = nameof(GetAccountInfo);

        /// <summary>Body <see cref="UpdateDisplayNameRequest"/>, answer <see cref="DisplayNameResult"/>.</summary>
        public const string UpdateDisplayName = nameof(UpdateDisplayName);

        /// <summary>Body <see cref="UpdateStatisticsRequest"/>, answer {}.</summary>
        public const string UpdateStatistics = nameof(UpdateStatistics);

        /// <summary>Body <see cref="GetLeaderboardRequest"/>, answer <see cref="LeaderboardResult"/>.</summary>
        public const string GetLeaderboard = nameof(GetLeaderboard);

        /// <summary>Body <see cref="GetLeaderboardAroundPlayerRequest"/>, answer <see cref="LeaderboardResult"/>.</summary>
        public const string GetLeaderboardAroundPlayer = nameof(GetLeaderboardAroundPlayer);

        /// <summary>Body <see cref="ExecuteFunctionRequest"/>, answer <see cref="ExecuteFunctionResult"/>.</summary>
        public const string ExecuteFunction = nameof(ExecuteFunction);

        /// <summary>Body {}, answer <see cref="InventoryResult"/>.</summary>
        public const string GetUserInventory = nameof(GetUserInventory);
    }
}
