using Quenlo.Game.Platform;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;

namespace Quenlo.Desktop.Backend;

/// <summary>
/// The game backend the executable talks to: the embedded service over a file in the data directory
/// (opened in the background), or a separately started sandbox server over HTTP.
/// </summary>
public sealed class GameBackendConnection : IDisposable
{
    private readonly Task<GameBackendService>? _embedded;
    private readonly HttpClient? _http;

    private GameBackendConnection(IGameBackendClient client, Task<GameBackendService>? embedded, HttpClient? http)
    {
        Client = client;
        _embedded = embedded;
        _http = http;
    }

    /// <summary>The client the game is given.</summary>
    public IGameBackendClient Client { get; }

    /// <summary>Connects as <paramref name="options"/> say; answers arrive on <paramref name="engine"/>'s main thread.</summary>
    public static GameBackendConnection Open(Engine.Engine engine, DesktopOptions options, string dataDirectory)
    {
        var runner = new BackendCallRunner(engine.MainThread, () => engine.TimeState.UnscaledTime);
        if (options.SandboxAddress is { } remote)
        {
            // The game gives up after the runner's time-out; the request itself is dropped soon after.
            var http = new HttpClient { Timeout = BackendCallRunner.Timeout + TimeSpan.FromSeconds(5) };
            return new GameBackendConnection(new GameBackendClient(new BackendHttpClient(http, remote), runner), null, http);
        }
        var clock = options.BackendClock is { } start ? new RunningClock(start) : TimeProvider.System;
        var databasePath = Path.Combine(dataDirectory, GameBackendService.DatabaseFileName);
        var embedded = Task.Run(() => new GameBackendService(new GameBackendOptions(databasePath), clock));
        return new GameBackendConnection(new GameBackendClient(new DeferredGameBackend(embedded), runner), embedded, null);
    }

    /// <summary>Closes the embedded database or the HTTP connections.</summary>
    public void Dispose()
    {
        if (_embedded is { IsCompletedSuccessfully: true }) _embedded.Result.Dispose();
        _http?.Dispose();
    }
}
