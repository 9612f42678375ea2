using System.Net;
using System.Net.Http.Json;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.GamesService;

namespace Quenlo.Desktop.GamesService;

/// <summary>
/// The games service on the desktop: this installation signs in to the sandbox's games service over HTTP,
/// and the leaderboard and achievements screens are drawn in the game. Every completion runs on the main
/// thread; a service that is down or not started yet is a failed call, logged.
/// </summary>
public sealed class SandboxGamesClient : IGamesService
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly IMainThreadDispatcher _mainThread;
    private readonly string _installationId;
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(10);

    private readonly Task<Uri> _serviceAddress;
    private GamesSession? _session;

    /// <param name="mainThread">Where completions run.</param>
    /// <param name="installationId">This installation, the service's player.</param>
    /// <param name="serviceAddress">The games service's base address, known once the sandbox answers; calls before then wait for it.</param>
    public SandboxGamesClient(IMainThreadDispatcher mainThread, string installationId, Task<Uri> serviceAddress)
    {
        _mainThread = mainThread;
        _installationId = installationId;
        _serviceAddress = serviceAddress;
    }

    /// <summary>The leaderboard whose best score unlocks the achievements.</summary>
    public string achievementsLeaderboardId = GPGSIds.leaderboard_top_score;

    public bool IsAuthenticated => _session is not null;

    public void Authenticate(Action<bool> onComplete) =>
        Call("sign-in", async address =>
        {
            using var response = await Http.PostAsJsonAsync(new Uri(address, "sign-in"), new SignInRequest(_installationId));
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadFromJsonAsync<GamesSession>();
        }, session =>
        {
            _session = session;
            if (session is not null) GamesServiceScreens.ShowSignedIn(session.DisplayName);
            onComplete(session is not null);
        });

    public void ReportScore(int score, string leaderboardId, Action<bool> onComplete)
    {
        if (_session is not { } session)
        {
            onComplete(false);
            return;
        }
        Call("score report", async address =>
        {
            using var request = Request(HttpMethod.Post, new Uri(address, $"leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores"), session);
            request.Content = JsonContent.Create(new ScoreReport(score));
            using var response = await Http.SendAsync(request);
            return response.StatusCode;
        }, status =>
        {
            // The service forgot the sign-in (it restarted): the next press signs in again.
            if (status == HttpStatusCode.Unauthorized && _session == session) _session = null;
            onComplete(status == HttpStatusCode.NoContent);
        });
    }

    public void ShowLeaderboardUI(string leaderboardId) =>
        ReadBoard(leaderboardId, page => GamesServiceScreens.ShowLeaderboard(
            [.. page.Entries.Select(e => new LeaderboardRow(e.Rank, e.DisplayName, e.Score, e.PlayerId == page.Player?.PlayerId))],
            page.Player?.Score));

    public void ShowAchievementsUI() => ReadBoard(achievementsLeaderboardId, page => GamesServiceScreens.ShowAchievements(page.Player?.Score ?? 0));

    private void ReadBoard(string leaderboardId, Action<LeaderboardPage> show)
    {
        if (_session is not { } session) return;
        Call("leaderboard read", async address =>
        {
            var url = new Uri(address, $"leaderboards/{Uri.EscapeDataString(leaderboardId)}?max={GamesServiceScreens.MaxRows}");
            using var request = Request(HttpMethod.Get, url, session);
            using var response = await Http.SendAsync(request);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadFromJsonAsync<LeaderboardPage>();
        }, page =>
        {
            if (page is not null) show(page);
        });
    }

    private static HttpRequestMessage Request(HttpMethod method, Uri url, GamesSession session)
    {
        var request = new HttpRequestMessage(method, url);
        request.Headers.Add(GamesServiceEndpoints.TicketHeader, session.Ticket);
        return request;
    }

    // Runs the exchange off the main thread once the service is known; its result, or the default after a failure
    // (logged), comes back on it.
    private void Call<T>(string what, Func<Uri, Task<T?>> exchange, Action<T?> complete) =>
        _ = Task.Run(async () =>
        {
            try
            {
                var result = await exchange(await _serviceAddress.WaitAsync(StartWait));
                _mainThread.Post(() => complete(result));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or TimeoutException or System.Text.Json.JsonException)
            {
                _mainThread.Post(() =>
                {
                    Debug.LogWarning($"The games service {what} failed: {e.Message}");
                    complete(default);
                });
            }
        });
}
