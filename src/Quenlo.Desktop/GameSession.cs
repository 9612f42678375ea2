using Quenlo.Desktop.Backend;
using Quenlo.Desktop.GamesService;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop;

/// <summary>One run's engine with the desktop services made for it, disposed together when the run ends.</summary>
public sealed class GameSession : IDisposable
{
    private readonly Browser.LoopbackRedirectListener _deepLinks;

    private GameSession(Engine.Engine engine, Browser.LoopbackRedirectListener deepLinks, GameBackendConnection backend, SandboxServices? sandbox)
    {
        Engine = engine;
        _deepLinks = deepLinks;
        Backend = backend;
        Sandbox = sandbox;
    }

    /// <summary>The run's engine.</summary>
    public Engine.Engine Engine { get; }

    /// <summary>The game backend the run talks to, embedded or over HTTP.</summary>
    public GameBackendConnection Backend { get; }

    /// <summary>The sandbox services of a windowed run, started after its first frame; null when headless.</summary>
    public SandboxServices? Sandbox { get; }

    /// <summary>
    /// Builds the engine with its log, platform services and scenes for <paramref name="viewport"/>, and
    /// loads <paramref name="firstScene"/>. A <paramref name="windowed"/> run also gets the sandbox services
    /// and the games service client, made before the first scene so its start-up sign-in reaches them; its
    /// embedded services open at <see cref="AfterFirstFrame"/>.
    /// </summary>
    public static GameSession Start(DesktopOptions options, string dataDirectory, Letterbox viewport, string firstScene, TextWriter output, TextWriter error, bool windowed = false)
    {
        var engine = new Engine.Engine(new EngineOptions
        {
            Seed = options.Seed,
            PreferencesPath = Path.Combine(dataDirectory, "prefs.json"),
            ScreenWidth = viewport.Width,
            ScreenHeight = viewport.Height,
        });
        // The game narrates every move at info level; a player sees warnings and errors unless asked.
        engine.Log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Info && !options.Verbose) return;
            (entry.Level == LogLevel.Info ? output : error).WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
        });
        DesktopPlatform.Register(options);
        var deepLinks = new Browser.LoopbackRedirectListener(engine.MainThread, options.OpenUrl ?? "");
        PlatformServices.DeepLinks = deepLinks;
        PlatformServices.DeviceUniqueIdentifier = DeviceIdentifier.LoadOrCreate(dataDirectory);
        var backend = GameBackendConnection.Open(engine, options, dataDirectory, openLater: windowed);
        PlatformServices.Backend = backend.Client;
        // Countdowns measure the server's reset instants against this clock, so it runs on the backend's time.
        PlatformServices.Clock = backend.Clock;
        SandboxServices? sandbox = null;
        if (windowed)
        {
            sandbox = new SandboxServices(engine, options, backend.Clock, backend.Lightning, dataDirectory);
            PlatformServices.Games = new SandboxGamesClient(engine.MainThread, PlatformServices.DeviceUniqueIdentifier, sandbox.GamesAddress);
        }
        SceneCatalog.Register(engine);
        engine.LoadSceneNow(firstScene);
        return new GameSession(engine, deepLinks, backend, sandbox);
    }

    /// <summary>Opens the embedded backend and starts the sandbox services, once the window shows its first frame (call on the window's thread).</summary>
    public void AfterFirstFrame()
    {
        Backend.OpenEmbedded();
        Sandbox?.Start();
    }

    /// <summary>Ends the sandbox services, the backend connection and the login listener, then the engine.</summary>
    public void Dispose()
    {
        Sandbox?.Dispose();
        Backend.Dispose();
        _deepLinks.Dispose();
        Engine.Dispose();
    }
}
