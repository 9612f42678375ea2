/*
 * Checks how the game's backend client turns asynchronous backend answers into success or error
 * callbacks delivered while the engine steps. Most tests put a scripted HTTP handler under the
 * real HTTP client, one uses a backend that stays silent, and one talks to a real local sandbox
 * server. Call starts an operation, steps the engine until a callback arrives and returns what was
 * collected. Timeouts are measured in engine time, so a test controls them by the length of the
 * frames it steps. A login must come first where later calls need the session ticket.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Quenlo.Desktop.Backend;
using Quenlo.Engine;
using Quenlo.Game.Platform;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;

namespace Quenlo.Desktop.Tests;

public sealed class GameBackendClientTests : IDisposable
{
    private readonly Engine.Engine _engine = new(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(Path.GetTempPath(), $"quenlo-backend-client-{Guid.NewGuid():N}.json") });
    private readonly FakeHandler _http = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Without an argument the client uses the scripted handler, so nothing is sent to the address
    /// given here. The runner gets the engine's main thread for its callbacks and the engine's
    /// unscaled time for its timeout.
    /// </summary>
    private GameBackendClient Client(IGameBackend? backend = null) =>
        new(backend ?? new BackendHttpClient(new HttpClient(_http), new Uri("http://127.0.0.1:9/")),
            new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));

    /// <summary>
    /// Holds everything the two callbacks received, so a test can notice a second answer or one of
    /// the wrong kind.
    /// </summary>
    private sealed record Outcome<T>(List<T> Results, List<BackendError> Errors)
    {
        public int Answers => Results.Count + Errors.Count;
    }

    /// <summary>
    /// Passes the two list Adds as callbacks and steps until either has run. Because the frames
    /// have zero length, the client's own timeout cannot pass here; the wait is bounded by ten
    /// seconds of real time instead.
    /// </summary>
    private Outcome<T> Call<T>(Action<Action<T>, Action<BackendError>> operation)
    {
        var outcome = new Outcome<T>([], []);
        operation(outcome.Results.Add, outcome.Errors.Add);
        // No callback may run inside the call itself: answers come only from a later engine step.
        Assert.Equal(0, outcome.Answers);
        // The answer comes from another thread: step zero-length frames (engine time stands still) until it is in.
        var guard = Stopwatch.StartNew();
        while (outcome.Answers == 0 && guard.Elapsed < TimeSpan.FromSeconds(10)) _engine.Step(0);
        // If the wait ran out, both lists are empty and the caller's Assert.Single reports it.
        return outcome;
    }

    private const string Login = """{"sessionTicket":"T-1","playerId":"0123456789ABCDEF","newlyCreated":true,"virtualCurrency":{"PT":0,"SR":0}}""";

    private Outcome<BackendLoginResult> LogIn(GameBackendClient client) =>
        Call<BackendLoginResult>((ok, fail) => client.LoginWithCustomId(new BackendLoginRequest("device", true, null), ok, fail));

    [Fact]
    public void LoginTicketGoesWithLaterCallsAndFunctionAnswersArriveAsTheirJson()
    {
        var client = Client();
        _http.Answer("LoginWithCustomId", HttpStatusCode.OK, Login);
        _http.Answer("ExecuteFunction", HttpStatusCode.OK, """{"functionName":"getPoints","functionResult":{"type":"getPoints","success":true,"data":"12"},"logs":["read"]}""");

        // Logging in first gives the client the ticket T-1, which the function call below must
        // send.
        var login = Assert.Single(LogIn(client).Results);
        Assert.Equal(("0123456789ABCDEF", 0, 0), (login.PlayFabId, login.VirtualCurrency["PT"], login.VirtualCurrency["SR"]));
        var result = Assert.Single(Call<FunctionResult>((ok, fail) => client.ExecuteFunction(new FunctionRequest("getPoints", """{"amount":5}""", true), ok, fail)).Results);

        // The function's result is handed over as JSON text, without the surrounding answer or its
        // logs.
        Assert.Equal("""{"type":"getPoints","success":true,"data":"12"}""", result.ResultJson);
        Assert.Equal(["read"], result.Logs);
        var sent = _http.Requests.Single(r => r.Path.EndsWith("ExecuteFunction", StringComparison.Ordinal));
        Assert.Equal("T-1", sent.Ticket);
        // The parameter was given as JSON text but must travel as a nested object: a quoted string
        // in its place would make GetProperty throw.
        using var body = JsonDocument.Parse(sent.Body);
        Assert.Equal(5, body.RootElement.GetProperty("functionParameter").GetProperty("amount").GetInt32());
        Assert.True(body.RootElement.GetProperty("generatePlayStreamEvent").GetBoolean());
        // There is no ticket before the login has been answered, so the login request must carry
        // none.
        Assert.Null(_http.Requests.Single(r => r.Path.EndsWith("LoginWithCustomId", StringComparison.Ordinal)).Ticket);
    }

    /// <summary>
    /// A 200 whose body does not parse, or lacks the session ticket, becomes MalformedAnswer with
    /// status 0. A body of null keeps status 200 and an error page keeps 502, both as
    /// InternalError. An error body in the backend's own format keeps its own code, here
    /// NotAuthenticated with 401.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "not json", BackendErrors.MalformedAnswer, 0)]
    [InlineData(HttpStatusCode.OK, "null", BackendErrorCodes.InternalError, 200)]
    [InlineData(HttpStatusCode.OK, """{"playerId":"A","virtualCurrency":{}}""", BackendErrors.MalformedAnswer, 0)]
    [InlineData(HttpStatusCode.BadGateway, "<html>down</html>", BackendErrorCodes.InternalError, 502)]
    [InlineData(HttpStatusCode.Unauthorized, """{"status":401,"code":"NotAuthenticated","message":"No session","details":"X-Session-Ticket"}""", "NotAuthenticated", 401)]
    public void UnusableAnswersArriveAsErrors(HttpStatusCode status, string body, string code, int httpStatus)
    {
        _http.Answer("LoginWithCustomId", status, body);

        var outcome = LogIn(Client());

        var error = Assert.Single(outcome.Errors);
        Assert.Empty(outcome.Results);
        Assert.Equal((code, httpStatus), (error.Error, error.HttpStatus));
        Assert.Contains(code, error.GenerateErrorReport(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFunctionThatFailedIsAnErrorWithItsDetails()
    {
        // The HTTP status is 200 even though the function failed, so the client has to look at the
        // error member. Its error name becomes the code, its stack trace the details, and its
        // message part of the error message.
        _http.Answer("ExecuteFunction", HttpStatusCode.OK, """{"functionName":"withdraw","functionResult":null,"logs":[],"error":{"error":"FunctionThrew","message":"boom","stackTrace":"at withdraw"}}""");

        var error = Assert.Single(Call<FunctionResult>((ok, fail) => Client().ExecuteFunction(new FunctionRequest("withdraw", null, null), ok, fail)).Errors);

        Assert.Equal(("FunctionThrew", "at withdraw"), (error.Error, error.ErrorDetails));
        Assert.Contains("boom", error.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerThatCannotBeReachedIsAnError()
    {
        var error = Assert.Single(LogIn(Client(new BackendHttpClient(new HttpClient(new RefusingHandler()), new Uri("http://127.0.0.1:9/")))).Errors);
        // No response arrived, so there is no HTTP status to pass on and 0 stands in its place.
        Assert.Equal((BackendErrors.ConnectionFailed, 0), (error.Error, error.HttpStatus));
    }

    [Fact]
    public void ASilentServerTimesOutAfterTenSecondsOfEngineTimeAndALateAnswerIsDropped()
    {
        var silent = new SilentBackend();
        var results = new List<BackendLoginResult>();
        var errors = new List<BackendError>();
        Client(silent).LoginWithCustomId(new BackendLoginRequest("device", true, null), results.Add, errors.Add);

        // 99 frames of 0.1 s make about 9.9 s, just under the limit. The two frames after the
        // check bring it to about 10.1 s, past ten seconds even if the float sum falls slightly
        // short.
        for (var i = 0; i < 99; i++) _engine.Step(0.1f);
        Assert.Empty(errors);
        _engine.Step(0.1f);
        _engine.Step(0.1f);
        Assert.Equal("Timeout", Assert.Single(errors).Error);

        // Completes the pending login after its timeout was reported. The 50 frames that follow
        // would deliver a queued answer, yet there must be no result and still just the one error.
        silent.Answer.SetResult(new LoginResult("T", "A", false, new Dictionary<string, int> { ["PT"] = 1, ["SR"] = 0 }));
        for (var i = 0; i < 50; i++) _engine.Step(0.1f);
        Assert.Empty(results);
        Assert.Single(errors);
    }

    [Fact]
    public async Task Over_http_the_sandbox_server_keeps_the_session_credits_and_refuses_a_bad_name()
    {
        var directory = Directory.CreateTempSubdirectory("quenlo-backend-http-").FullName;
        try
        {
            // The usings end in reverse order at the close of the try block: first the server,
            // then the service it uses. Both are gone before the finally block deletes the
            // directory with the database.
            using var service = new GameBackendService(new GameBackendOptions(Path.Combine(directory, GameBackendService.DatabaseFileName)), TimeProvider.System);
            await using var server = await SandboxServer.StartAsync(backend: service);
            _engine.MakeCurrent();
            var client = Client(new BackendHttpClient(new HttpClient(), server.BaseAddress));

            var login = Assert.Single(LogIn(client).Results);
            Assert.True(login.NewlyCreated);
            // The 10 points added here are read back by a separate request, which works only if
            // the client sends its ticket and the server keeps the session.
            Assert.Single(Call<FunctionResult>((ok, fail) => client.ExecuteFunction(new FunctionRequest("addPoint", """{"amount":10}""", null), ok, fail)).Results);
            var points = Assert.Single(Call<FunctionResult>((ok, fail) => client.ExecuteFunction(new FunctionRequest("getPoints", null, true), ok, fail)).Results);
            // The server refuses the two-character name with 400, and its own error code must come
            // through the HTTP layer unchanged.
            var refused = Assert.Single(Call<string>((ok, fail) => client.UpdateDisplayName("ab", ok, fail)).Errors);

            Assert.Equal("""{"type":"getPoints","success":true,"data":"10"}""", points.ResultJson);
            Assert.Equal((BackendErrorCodes.InvalidDisplayName, 400), (refused.Error, refused.HttpStatus));
        }
        finally
        {
            Directory.Delete(directory, true);
        }
    }

    /// <summary>
    /// Answers requests from a table instead of a network and records what was sent, so tests can
    /// check path, ticket and body.
    /// </summary>
    private sealed class FakeHandler : HttpMessageHandler
    {
        /// <summary>
        /// Keyed by operation name, such as ExecuteFunction. Answer must be called before the
        /// request: an operation without an entry throws KeyNotFoundException.
        /// </summary>
        private readonly Dictionary<string, (HttpStatusCode, string)> _answers = [];

        public List<(string Path, string? Ticket, string Body)> Requests { get; } = [];

        public void Answer(string operation, HttpStatusCode status, string body) => _answers[operation] = (status, body);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath;
            // Null means that the header was absent; Single throws if it was sent with more than
            // one value.
            var ticket = request.Headers.TryGetValues(BackendRoutes.TicketHeader, out var values) ? values.Single() : null;
            var body = await request.Content!.ReadAsStringAsync(cancellationToken);
            // Recorded before the lookup, so a request with no prepared answer is still listed.
            // The lock is there because sends may run on different threads.
            lock (Requests) Requests.Add((path, ticket, body));
            // Cuts the route prefix off the path, which leaves the operation name used as the key.
            var (status, answer) = _answers[path[BackendRoutes.Prefix.Length..]];
            return new HttpResponseMessage(status) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
        }
    }

    private sealed class RefusingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Throws the exception type that HttpClient itself raises when a connection fails, without
        /// opening a socket.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("Connection refused");
    }

    private sealed class SilentBackend : IGameBackend
    {
        /// <summary>
        /// Stays pending until the test sets a result, which lets the test choose the moment of the
        /// late answer.
        /// </summary>
        public TaskCompletionSource<LoginResult> Answer { get; } = new();

        public Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request) => Answer.Task;
        /// <summary>
        /// The timeout test only logs in, so the other operations throw: a call to one of them
        /// would be a mistake in the test.
        /// </summary>
        public Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket) => throw new NotSupportedException();
        public Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName) => throw new NotSupportedException();
        public Task UpdateStatisticsAsync(string? sessionTicket, IReadOnlyList<Sandbox.Backend.StatisticUpdate>? statistics) => throw new NotSupportedException();
        public Task<LeaderboardResult> GetLeaderboardAsync(string? sessionTicket, string? statisticName, int startPosition, int maxResultsCount) => throw new NotSupportedException();
        public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string? sessionTicket, string? statisticName, int maxResultsCount) => throw new NotSupportedException();
        public Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent) => throw new NotSupportedException();
        public Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket) => throw new NotSupportedException();
    }
}
