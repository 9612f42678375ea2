/*
 * Translates the game's callback-style requests into asynchronous backend calls and their answers
 * into the game's own types. Each method hands its work to the runner, which executes it off the
 * main thread and later invokes one of the two callbacks on the main thread. A successful login
 * stores the session ticket that the other calls send, so login has to come first. Failures are
 * signaled by throwing inside the work, which the runner converts into a BackendError.
 */
using System.Text.Json;
using Quenlo.Game.Platform;
using Wire = Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>
/// The game's backend client on the desktop: keeps the session ticket of the last login, checks that
/// every answer is what its operation returns, and answers on the main thread through the runner.
/// </summary>
internal sealed class GameBackendClient(Wire.IGameBackend backend, BackendCallRunner runner) : IGameBackendClient
{
    /// <summary>
    /// Null until a login succeeds. Volatile because worker threads write and read it: each call
    /// reads it when its work runs, not when the game makes the request.
    /// </summary>
    private volatile string? _ticket;

    public string TitleId { get; set; } = "";

    public void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError) =>
        runner.Run("LoginWithCustomId", async () =>
        {
            var login = await backend.LoginWithCustomIdAsync(new Wire.LoginRequest(request.CustomId, request.CreateAccount)).ConfigureAwait(false);
            // Checked before the ticket is stored, so an incomplete answer leaves the earlier
            // ticket in place.
            if (string.IsNullOrEmpty(login?.SessionTicket) || string.IsNullOrEmpty(login.PlayerId) || login.VirtualCurrency is null)
                throw new MalformedAnswerException("The login answer lacks its ticket, player id or currencies.");
            // Stored before the result is posted, so a call made from onResult already sends the
            // new ticket. A login that answers after its time-out still replaces the ticket,
            // though the game was told it failed.
            _ticket = login.SessionTicket;
            return new BackendLoginResult(login.PlayerId, login.NewlyCreated, login.VirtualCurrency);
        }, onResult, onError);

    public void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError) =>
        runner.Run("GetAccountInfo", async () =>
        {
            var account = Required(await backend.GetAccountInfoAsync(_ticket).ConfigureAwait(false), "GetAccountInfo");
            return new BackendAccountInfo(account.PlayerId, account.DisplayName);
        }, onResult, onError);

    public void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError) =>
        runner.Run("UpdateDisplayName", async () =>
            Required(await backend.UpdateDisplayNameAsync(_ticket, displayName).ConfigureAwait(false), "UpdateDisplayName")
                .DisplayName, onResult, onError);

    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError) =>
        runner.Run("UpdateStatistics", async () =>
        {
            // Runs on the worker thread, so the caller must not change the list while the call is
            // under way.
            var updates = statistics.Select(s => new Wire.StatisticUpdate(s.StatisticName, s.Value)).ToList();
            await backend.UpdateStatisticsAsync(_ticket, updates).ConfigureAwait(false);
            // The runner needs a result to deliver; this value is dropped by the callback below.
            return true;
        }, _ => onResult(), onError);

    public void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError) =>
        runner.Run("GetLeaderboard", async () =>
        {
            var board = await backend.GetLeaderboardAsync(_ticket, request.StatisticName, request.StartPosition, request.MaxResultsCount).ConfigureAwait(false);
            return Entries(board, "GetLeaderboard");
        }, onResult, onError);

    public void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError) =>
        runner.Run("GetLeaderboardAroundPlayer", async () =>
        {
            var board = await backend.GetLeaderboardAroundPlayerAsync(_ticket, statisticName, maxCount).ConfigureAwait(false);
            // Entries runs first and throws on a null answer, so NextReset is read only from an
            // existing one.
            return new LeaderboardAroundPlayer(Entries(board, "GetLeaderboardAroundPlayer"), board.NextReset);
        }, onResult, onError);

    public void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError) =>
        runner.Run("ExecuteFunction", async () =>
        {
            // Clone detaches the element from its JsonDocument, so it does not depend on that
            // document's lifetime. A null parameter is passed on as no argument at all.
            var arguments = request.FunctionParameterJson is null ? (JsonElement?)null : JsonDocument.Parse(request.FunctionParameterJson).RootElement.Clone();
            var answer = Required(await backend.ExecuteFunctionAsync(_ticket, request.FunctionName, arguments, request.GeneratePlayStreamEvent == true).ConfigureAwait(false), "ExecuteFunction");
            // A function that fails still comes back as an answer, with Error set. Throwing it as
            // a refusal with status 200 sends it through onError like any other failure, with the
            // function's name before the message and the stack trace as details.
            if (answer.Error is { } failed)
                throw new Wire.BackendException(200, failed.Error, $"{request.FunctionName}: {failed.Message}", failed.StackTrace);
            // The game gets raw JSON text, so a string result keeps its quotes: "ok" arrives as
            // four characters. A missing, null or undefined result becomes null.
            var value = answer.FunctionResult is { ValueKind: not (JsonValueKind.Null or JsonValueKind.Undefined) } result ? result.GetRawText() : null;
            return new FunctionResult(value, answer.Logs ?? []);
        }, onResult, onError);

    public void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError) =>
        runner.Run("GetUserInventory", async () =>
        {
            var inventory = Required(await backend.GetUserInventoryAsync(_ticket).ConfigureAwait(false), "GetUserInventory");
            // Only null is refused; an empty inventory is a valid answer.
            if (inventory.Inventory is null || inventory.VirtualCurrency is null) throw new MalformedAnswerException("GetUserInventory answered without items or currencies.");
            return new BackendInventory(inventory.Inventory.Select(i => new InventoryItem(i.ItemId, i.ItemInstanceId)).ToList(), inventory.VirtualCurrency);
        }, onResult, onError);

    /// <summary>
    /// Turns a null answer into an exception, so the game gets an error rather than a null result.
    /// </summary>
    private static T Required<T>(T? answer, string operation) where T : class =>
        answer ?? throw new MalformedAnswerException($"{operation} answered nothing.");

    /// <summary>
    /// Checks the answer and then the list inside it. An empty leaderboard passes, and entries keep
    /// the order the backend gave them.
    /// </summary>
    private static List<LeaderboardEntry> Entries(Wire.LeaderboardResult? board, string operation) =>
        Required(Required(board, operation).Leaderboard, operation)
            .Select(e => new LeaderboardEntry(e.DisplayName, e.PlayerId, e.Position, e.StatValue)).ToList();
}
