namespace Quenlo.Game.Platform;

/// <summary>
/// The game-backend service: accounts, balances, statistics, leaderboards and server functions.
/// Every operation answers exactly once, through its result or its error callback, on the main thread
/// and never inside the call itself; a transport failure, a time-out or a malformed answer arrives as an error.
/// </summary>
public interface IGameBackendClient
{
    /// <summary>The title the calls are made for; empty until the game sets it.</summary>
    string TitleId { get; set; }

    /// <summary>Logs in (creating the account when asked); the session is used by every later call.</summary>
    void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError);

    /// <summary>The account's title display name, null when none is set.</summary>
    void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError);

    /// <summary>Sets the title display name; the backend's own name rules decide.</summary>
    void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError);

    /// <summary>Reports statistic values.</summary>
    void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError);

    /// <summary>Entries in rank order from a start position.</summary>
    void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError);

    /// <summary>The player's own entry first, with the statistic's next reset.</summary>
    void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError);

    /// <summary>Runs a server function; a function that fails arrives as an error too.</summary>
    void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError);

    /// <summary>The player's items and currency balances.</summary>
    void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError);
}

/// <summary>What the login asks the backend to return with the session.</summary>
public sealed record BackendLoginInfo(bool GetUserVirtualCurrency);

public sealed record BackendLoginRequest(string CustomId, bool CreateAccount, BackendLoginInfo? Info);

/// <summary>A session: the backend player id and the virtual-currency balances by code.</summary>
public sealed record BackendLoginResult(string PlayFabId, bool NewlyCreated, IReadOnlyDictionary<string, int> VirtualCurrency);

public sealed record BackendAccountInfo(string PlayFabId, string? DisplayName);

public sealed record StatisticUpdate(string StatisticName, int Value);

public sealed record LeaderboardRequest(string StatisticName, int StartPosition, int MaxResultsCount, bool ShowDisplayName);

/// <summary>One row: position counted from 0.</summary>
public sealed record LeaderboardEntry(string? DisplayName, string PlayFabId, int Position, int StatValue);

public sealed record LeaderboardAroundPlayer(IReadOnlyList<LeaderboardEntry> Entries, DateTimeOffset? NextReset);

/// <summary>A server-function call: the argument object as JSON text (or none) and the generate-event flag (true or unset).</summary>
public sealed record FunctionRequest(string FunctionName, string? FunctionParameterJson, bool? GeneratePlayStreamEvent);

/// <summary>The function's return value as JSON text (null when it returned nothing) and the lines it logged.</summary>
public sealed record FunctionResult(string? ResultJson, IReadOnlyList<string> Logs);

public sealed record InventoryItem(string ItemId, string ItemInstanceId);

public sealed record BackendInventory(IReadOnlyList<InventoryItem> Inventory, IReadOnlyDictionary<string, int> VirtualCurrency);

/// <summary>
/// A failed call: a message, the full report, the HTTP status (0 when nothing was answered),
/// the backend's error code and its details (such as the offending field).
/// </summary>
public sealed record BackendError(string ErrorMessage, string ErrorReport, int HttpStatus, string Error, string? ErrorDetails = null)
{
    /// <summary>The full report, for the log.</summary>
    public string GenerateErrorReport() => ErrorReport;

    /// <summary>An error of the client itself: nothing reached the backend or no usable answer came back.</summary>
    public static BackendError Client(string code, string message) => new(message, $"{code}: {message}", 0, code);
}

/// <summary>No game backend: every call answers, in the next frame, that there is none.</summary>
public sealed class NoGameBackend : IGameBackendClient
{
    public string TitleId { get; set; } = "";

    public void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError) => Refuse(onError);
    public void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError) => Refuse(onError);
    public void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError) => Refuse(onError);
    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError) => Refuse(onError);
    public void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError) => Refuse(onError);
    public void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError) => Refuse(onError);
    public void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError) => Refuse(onError);
    public void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError) => Refuse(onError);

    private static void Refuse(Action<BackendError> onError) =>
        Engine.Engine.Current.MainThread.Post(() => onError(BackendError.Client("NoBackend", "No game backend is configured.")));
}
