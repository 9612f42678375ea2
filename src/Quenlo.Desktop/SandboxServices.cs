using Quenlo.Game;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Database;
using Quenlo.Sandbox.GamesService;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Desktop;

/// <summary>
/// The sandbox services the game talks to: started in-process after the first frame (so they never
/// delay the window), or a separately started sandbox given by its address.
/// </summary>
public sealed class SandboxServices : IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly DesktopOptions _options;
    private readonly TimeProvider _clock;
    private readonly Task<LightningService>? _lightning;
    private readonly string _dataDirectory;
    private readonly TaskCompletionSource<Uri> _gamesAddress = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<SandboxServer>? _embedded;

    /// <summary>
    /// The embedded services run on <paramref name="clock"/>, serve <paramref name="lightning"/>'s pages and keep
    /// the realtime database and games service in <paramref name="dataDirectory"/>.
    /// </summary>
    public SandboxServices(Engine.Engine engine, DesktopOptions options, TimeProvider clock, Task<LightningService>? lightning, string dataDirectory)
    {
        _engine = engine;
        _options = options;
        _clock = clock;
        _lightning = lightning;
        _dataDirectory = dataDirectory;
    }

    /// <summary>The games service's base address, once the services answer.</summary>
    public Task<Uri> GamesAddress => _gamesAddress.Task;

    /// <summary>
    /// Points the game at the services on the engine's next frame: for a given address at once, otherwise once the
    /// embedded host answers. The caller's flow need not have the engine current (the window calls this after its first frame).
    /// </summary>
    public void Start()
    {
        if (_options.SandboxAddress is { } remote)
        {
            // Called from the window's thread, where no engine is current: the settings go through the main thread.
            _engine.MainThread.Post(() => Use(remote, LightningSettings.DefaultClientId));
            return;
        }
        _embedded = Task.Run(async () => await SandboxServer.StartAsync(clock: _clock, lightning: _lightning is null ? null : await _lightning,
            storagePath: Path.Combine(_dataDirectory, SandboxServer.ServicesFileName)));
        _embedded.ContinueWith(started =>
        {
            if (started.IsCompletedSuccessfully) _engine.MainThread.Post(() => Use(started.Result.BaseAddress, _lightning!.Result.Client.ClientId));
            else _engine.MainThread.Post(() => _engine.Log.Error($"The sandbox services did not start: {started.Exception?.GetBaseException().Message}"));
        }, TaskScheduler.Default);
    }

    private void Use(Uri sandbox, string lightningClientId)
    {
        InternetChecking.DefaultProbeUrl = _options.ProbeUrl ?? new Uri(sandbox, ProbeEndpoints.Path.TrimStart('/')).ToString();
        FireBaseDatabaseController.DefaultDatabaseUrl = new Uri(sandbox, DatabaseEndpoints.Prefix.TrimStart('/')).AbsoluteUri;
        _gamesAddress.TrySetResult(new Uri(sandbox, GamesServiceEndpoints.Prefix.TrimStart('/') + "/"));
        TimeManger.DefaultHost = sandbox.GetLeftPart(UriPartial.Authority);
        ZBDLoginController.DefaultService = (new Uri(sandbox, LightningEndpoints.Prefix.TrimStart('/')).ToString(), lightningClientId);
        _engine.Log.Info($"Connectivity probe: {InternetChecking.DefaultProbeUrl}; world time at {TimeManger.DefaultHost}; Lightning at {ZBDLoginController.DefaultService.BaseUrl}");
    }

    /// <summary>Stops the embedded host, if one was started.</summary>
    public void Dispose()
    {
        if (_embedded is not { IsCompletedSuccessfully: true } started) return;
        started.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
    }
}
