using Quenlo.Game;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Database;
using Quenlo.Sandbox.GamesService;

namespace Quenlo.Desktop;

/// <summary>
/// The sandbox services the game talks to: started in-process after the first frame (so they never
/// delay the window), or a separately started sandbox given by its address.
/// </summary>
public sealed class SandboxServices : IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly DesktopOptions _options;
    private readonly string _dataDirectory;
    private readonly TaskCompletionSource<Uri> _gamesAddress = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<SandboxServer>? _embedded;

    public SandboxServices(Engine.Engine engine, DesktopOptions options, string dataDirectory)
    {
        _engine = engine;
        _options = options;
        _dataDirectory = dataDirectory;
    }

    /// <summary>The games service's base address, once the services answer.</summary>
    public Task<Uri> GamesAddress => _gamesAddress.Task;

    /// <summary>Points the game at the services: at once for a given address, otherwise once the embedded host answers.</summary>
    public void Start()
    {
        if (_options.SandboxAddress is { } remote)
        {
            Use(remote);
            return;
        }
        _embedded = Task.Run(() => SandboxServer.StartAsync(storagePath: Path.Combine(_dataDirectory, SandboxServer.ServicesFileName)));
        _embedded.ContinueWith(started =>
        {
            if (started.IsCompletedSuccessfully) _engine.MainThread.Post(() => Use(started.Result.BaseAddress));
            else _engine.MainThread.Post(() => _engine.Log.Error($"The sandbox services did not start: {started.Exception?.GetBaseException().Message}"));
        }, TaskScheduler.Default);
    }

    private void Use(Uri services)
    {
        InternetChecking.DefaultProbeUrl = _options.ProbeUrl ?? new Uri(services, ProbeEndpoints.Path.TrimStart('/')).ToString();
        FireBaseDatabaseController.DefaultDatabaseUrl = new Uri(services, DatabaseEndpoints.Prefix.TrimStart('/')).AbsoluteUri;
        _gamesAddress.TrySetResult(new Uri(services, GamesServiceEndpoints.Prefix.TrimStart('/') + "/"));
        _engine.Log.Info($"Connectivity probe: {InternetChecking.DefaultProbeUrl}");
    }

    /// <summary>Stops the embedded host, if one was started.</summary>
    public void Dispose()
    {
        if (_embedded is not { IsCompletedSuccessfully: true } started) return;
        started.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
    }
}
