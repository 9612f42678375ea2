/*
 * Plays the game's server from memory: tests fill in balances, errors and function answers
 * beforehand and read back what was sent. Logins, names and function calls are noted during the
 * call itself, while results are posted to the engine's main thread, so a test can check a request
 * at once but must step the host to see its effect. Statistics, leaderboard and inventory requests
 * are answered without being noted.
 */
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>
/// A scripted game backend: every call is recorded and answered in the next frame, as the real clients do.
/// Server functions answer through <see cref="Functions"/> (by name, given the argument JSON); unknown ones return nothing.
/// </summary>
public sealed class FakeGameBackend : IGameBackendClient
{
    public string TitleId { get; set; } = "";

    /// <summary>
    /// Login and inventory hand out a copy of this table, so the game cannot change the balances
    /// through a result.
    /// </summary>
    public Dictionary<string, int> Currencies { get; } = new() { ["PT"] = 0, ["SR"] = 0 };
    public string? DisplayName { get; set; } = "Player";
    public BackendError? LoginError { get; set; }
    public BackendError? AccountInfoError { get; set; }
    public bool RefuseNames { get; set; }
    public Dictionary<string, Func<string?, string?>> Functions { get; } = [];
    /// <summary>
    /// A name in this set fails even if Functions also has an answer for it.
    /// </summary>
    public HashSet<string> FailingFunctions { get; } = [];

    public List<BackendLoginRequest> Logins { get; } = [];
    public List<FunctionRequest> Calls { get; } = [];
    public List<string> NamesSent { get; } = [];

    /// <summary>Answers the function with a fixed JSON text.</summary>
    public void Answer(string function, string? json) => Functions[function] = _ => json;

    /// <summary>The calls of one function, by their argument JSON.</summary>
    public List<string?> CallsOf(string function) => Calls.Where(c => c.FunctionName == function).Select(c => c.FunctionParameterJson).ToList();

    /// <summary>
    /// The choice between error and success is made at the call, but the balances are copied when
    /// the answer runs, so a change made in between is still seen.
    /// </summary>
    public void LoginWithCustomId(BackendLoginRequest request, Action<BackendLoginResult> onResult, Action<BackendError> onError)
    {
        Logins.Add(request);
        if (LoginError is { } error) Later(() => onError(error));
        else Later(() => onResult(new BackendLoginResult("0123456789ABCDEF", false, new Dictionary<string, int>(Currencies))));
    }

    public void GetAccountInfo(Action<BackendAccountInfo> onResult, Action<BackendError> onError)
    {
        if (AccountInfoError is { } error) Later(() => onError(error));
        else Later(() => onResult(new BackendAccountInfo("0123456789ABCDEF", DisplayName)));
    }

    /// <summary>
    /// An accepted name is stored only when the answer runs, and a refused one leaves DisplayName
    /// as it was.
    /// </summary>
    public void UpdateDisplayName(string displayName, Action<string> onResult, Action<BackendError> onError)
    {
        NamesSent.Add(displayName);
        if (RefuseNames) Later(() => onError(Refusal("InvalidDisplayName", "refused")));
        else Later(() => { DisplayName = displayName; onResult(displayName); });
    }

    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onResult, Action<BackendError> onError) => Later(onResult);

    public void GetLeaderboard(LeaderboardRequest request, Action<IReadOnlyList<LeaderboardEntry>> onResult, Action<BackendError> onError) =>
        Later(() => onResult([]));

    public void GetLeaderboardAroundPlayer(string statisticName, int maxCount, Action<LeaderboardAroundPlayer> onResult, Action<BackendError> onError) =>
        Later(() => onResult(new LeaderboardAroundPlayer([], null)));

    public void ExecuteFunction(FunctionRequest request, Action<FunctionResult> onResult, Action<BackendError> onError)
    {
        Calls.Add(request);
        if (FailingFunctions.Contains(request.FunctionName))
        {
            Later(() => onError(Refusal("FunctionFailed", request.FunctionName + " failed")));
            return;
        }
        // The scripted function runs right here, so its side effects, such as a counter, happen
        // before the answer is delivered. An unknown function succeeds with a null answer and is
        // not an error.
        var answer = Functions.TryGetValue(request.FunctionName, out var function) ? function(request.FunctionParameterJson) : null;
        Later(() => onResult(new FunctionResult(answer, [])));
    }

    public void GetUserInventory(Action<BackendInventory> onResult, Action<BackendError> onError) =>
        Later(() => onResult(new BackendInventory([], new Dictionary<string, int>(Currencies))));

    /// <summary>
    /// The second text joins both parts, for example "FunctionFailed: hasDayPassed failed".
    /// </summary>
    public static BackendError Refusal(string code, string message) => new(message, $"{code}: {message}", 400, code);

    /// <summary>
    /// Posting keeps a callback from running inside the call that asked for it. It needs a current
    /// engine, so a host must exist first.
    /// </summary>
    private static void Later(Action answer) => Engine.Engine.Current.MainThread.Post(answer);
}
