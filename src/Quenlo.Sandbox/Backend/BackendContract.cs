using System.Text.Json;

namespace Quenlo.Sandbox.Backend;

// The records the backend takes and answers, in-process and as JSON bodies (camelCase) over HTTP.

/// <summary>Logs in with a caller-chosen id; <paramref name="CreateAccount"/> creates the account on first sight.</summary>
public sealed record LoginRequest(string CustomId, bool CreateAccount);

/// <summary>A login's answer: the ticket every later call carries, and the currencies "PT" and "SR" by code.</summary>
public sealed record LoginResult(string SessionTicket, string PlayerId, bool NewlyCreated, IReadOnlyDictionary<string, int> VirtualCurrency);

/// <summary>The account's title display name, null when none is set.</summary>
public sealed record AccountInfo(string PlayerId, string? DisplayName);

/// <summary>Body of "UpdateDisplayName".</summary>
public sealed record UpdateDisplayNameRequest(string DisplayName);

/// <summary>The name as stored.</summary>
public sealed record DisplayNameResult(string DisplayName);

/// <summary>One statistic value to report.</summary>
public sealed record StatisticUpdate(string StatisticName, int Value);

/// <summary>Body of "UpdateStatistics".</summary>
public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticUpdate> Statistics);

/// <summary>Body of "GetLeaderboard".</summary>
public sealed record GetLeaderboardRequest(string StatisticName, int StartPosition, int MaxResultsCount);

/// <summary>Body of "GetLeaderboardAroundPlayer".</summary>
public sealed record GetLeaderboardAroundPlayerRequest(string StatisticName, int MaxResultsCount);

/// <summary>One leaderboard row; <paramref name="Position"/> counts from 0.</summary>
public sealed record LeaderboardEntry(string? DisplayName, string PlayerId, int Position, int StatValue);

/// <summary>Rows in rank order (around the player: the player's own first) and when the statistic resets next (UTC).</summary>
public sealed record LeaderboardResult(IReadOnlyList<LeaderboardEntry> Leaderboard, DateTimeOffset NextReset);

/// <summary>Body of "ExecuteFunction": the server function's name, its argument object or none, and the event flag.</summary>
public sealed record ExecuteFunctionRequest(string FunctionName, JsonElement? FunctionParameter, bool GeneratePlayStreamEvent);

/// <summary>A function that failed as an error rather than answering: what kind, why, and where.</summary>
public sealed record FunctionError(string Error, string Message, string StackTrace);

/// <summary>
/// A function's outcome: its JSON answer and its log lines, or <see cref="Error"/> when the function itself
/// failed (the call reached the server; a transport or access failure is a <see cref="BackendException"/> instead).
/// </summary>
public sealed record ExecuteFunctionResult(string FunctionName, JsonElement? FunctionResult, IReadOnlyList<string> Logs, FunctionError? Error);

/// <summary>One item the player holds.</summary>
public sealed record InventoryItem(string ItemId, string ItemInstanceId, string? ItemClass, string? DisplayName, DateTimeOffset PurchaseDate);

/// <summary>The player's items and currency balances by code.</summary>
public sealed record InventoryResult(IReadOnlyList<InventoryItem> Inventory, IReadOnlyDictionary<string, int> VirtualCurrency);

/// <summary>The JSON body of a refused HTTP call.</summary>
public sealed record BackendErrorBody(int Status, string Code, string Message, string? Details);
