using System.Diagnostics;
using Quenlo.Desktop.Backend;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>
/// A game engine whose backend client talks to an embedded backend service in a temporary folder, wired
/// as the executable wires them, with the first-run introduction already seen.
/// </summary>
public abstract class EmbeddedBackendGame : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-embedded-backend-").FullName;

    protected EmbeddedBackendGame(TimeProvider clock, string deviceId, BackendLimits? limits = null)
    {
        Service = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName))
        {
            Limits = limits ?? new BackendLimits(),
        }, clock);
        Game = new Engine.Engine(new EngineOptions { Seed = 3, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        Game.MakeCurrent();
        PlayfabGameController.EarnSatBool = true;
        PlatformServices.Clock = clock;
        PlatformServices.DeviceUniqueIdentifier = deviceId;
        PlatformServices.Backend = new GameBackendClient(Service, new BackendCallRunner(Game.MainThread, () => Game.TimeState.UnscaledTime));
        GameContent.Register(Game);
    }

    /// <summary>The embedded backend service.</summary>
    protected GameBackendService Service { get; }

    /// <summary>The game's engine.</summary>
    protected Engine.Engine Game { get; }

    /// <summary>
    /// Answers come from the thread pool: steps frames of <paramref name="frameTime"/> (zero-length, so engine
    /// time stands still, unless told) until the condition holds; the stopwatch only bounds the wait.
    /// </summary>
    protected void Until(Func<bool> condition, float frameTime = 0)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "no answer from the embedded backend");
            Game.Step(frameTime);
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        Service.Dispose();
        Directory.Delete(_directory, true);
    }

    /// <summary>A wall clock the test sets by hand, in UTC.</summary>
    protected sealed class SettableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
