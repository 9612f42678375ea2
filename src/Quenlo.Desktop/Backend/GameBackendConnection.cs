using Quenlo.Game.Platform;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Desktop.Backend;

/// <summary>
/// The game backend the executable talks to: the embedded service over a file in the data directory
/// (opened in the background), or a separately started sandbox server over HTTP.
/// </summary>
public sealed class GameBackendConnection : IDisposable
{
    private readonly TaskCompletionSource? _mayOpen;
    private readonly Task<GameBackendService>? _embedded;
    private readonly HttpClient? _http;

    private GameBackendConnection(IGameBackendClient client, TimeProvider clock, TaskCompletionSource? mayOpen, Task<GameBackendService>? embedded, Task<LightningService>? lightning, HttpClient? http)
    {
        Client = client;
        Clock = clock;
        _mayOpen = mayOpen;
        _embedded = embedded;
        Lightning = lightning;
        _http = http;
    }

    /// <summary>The client the game is given.</summary>
    public IGameBackendClient Client { get; }

    /// <summary>The clock started at --clock: the game's, the embedded services' and the other sandbox services'.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The embedded Lightning payments service the backend pays through and links with; null for a separate sandbox.</summary>
    public Task<LightningService>? Lightning { get; }

    /// <summary>
    /// Connects as <paramref name="options"/> say; answers arrive on <paramref name="engine"/>'s main thread. With
    /// <paramref name="openLater"/> the embedded services begin to open only at <see cref="OpenEmbedded"/> (calls made
    /// before wait for them), so their databases do not compete with the window's start-up.
    /// </summary>
    public static GameBackendConnection Open(Engine.Engine engine, DesktopOptions options, string dataDirectory, bool openLater = false)
    {
        var runner = new BackendCallRunner(engine.MainThread, () => engine.TimeState.UnscaledTime);
        var clock = options.BackendClock is { } start ? new RunningClock(start) : TimeProvider.System;
        if (options.SandboxAddress is { } remote)
        {
            // The game gives up after the runner's time-out; the request itself is dropped soon after.
            var http = new HttpClient { Timeout = BackendCallRunner.Timeout + TimeSpan.FromSeconds(5) };
            return new GameBackendConnection(new GameBackendClient(new BackendHttpClient(http, remote), runner), clock, null, null, null, http);
        }
        var databasePath = Path.Combine(dataDirectory, GameBackendService.DatabaseFileName);
        var mayOpen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!openLater) mayOpen.SetResult();
        var lightning = Task.Run(async () =>
        {
            await mayOpen.Task.ConfigureAwait(false);
            return new LightningService(Path.Combine(dataDirectory, LightningService.DatabaseFileName), LightningSettings.LoadOrCreate(dataDirectory), clock);
        });
        var embedded = Task.Run(async () =>
        {
            var payments = await lightning.ConfigureAwait(false);
            return new GameBackendService(new GameBackendOptions(databasePath), clock,
                new LightningPayouts(payments), new LightningAccountLink(payments, payments.Client.ClientSecret));
        });
        return new GameBackendConnection(new GameBackendClient(new DeferredGameBackend(embedded), runner), clock, mayOpen, embedded, lightning, null);
    }

    /// <summary>Lets embedded services held back by <c>openLater</c> open; does nothing otherwise or when done before.</summary>
    public void OpenEmbedded() => _mayOpen?.TrySetResult();

    /// <summary>Closes the embedded database or the HTTP connections.</summary>
    public void Dispose()
    {
        // Services still held back never open.
        _mayOpen?.TrySetCanceled();
        // A service still opening is waited for, so its database is closed before the run's folder is let go.
        Close(_embedded);
        Close(Lightning);
        _http?.Dispose();
    }

    private static void Close<T>(Task<T>? opening) where T : IDisposable
    {
        if (opening is null) return;
        try
        {
            if (!opening.Wait(TimeSpan.FromSeconds(10))) return;
        }
        catch (AggregateException)
        {
            return;
        }
        opening.Result.Dispose();
    }
}
