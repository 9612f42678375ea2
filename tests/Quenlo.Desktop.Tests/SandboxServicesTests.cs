using Quenlo.Engine;
using Quenlo.Game;

namespace Quenlo.Desktop.Tests;

/// <summary>Pointing the game at a separately started sandbox.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SandboxServicesTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-remote-sandbox-").FullName;
    private readonly Engine.Engine _engine;

    public SandboxServicesTests() =>
        _engine = new Engine.Engine(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(_directory, "prefs.json") });

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_directory, true);
    }

    [Fact]
    public async Task A_given_address_is_taken_up_from_the_window_thread_where_no_engine_is_current()
    {
        var options = new DesktopOptions { SandboxAddress = new Uri("http://127.0.0.1:47999/") };
        using var services = new SandboxServices(_engine, options, TimeProvider.System, null, _directory);
        Exception? failure = null;

        // The window calls Start on its own thread, which never made the engine current.
        using (ExecutionContext.SuppressFlow())
        {
            var window = new Thread(() =>
            {
                try { services.Start(); }
                catch (Exception e) { failure = e; }
            });
            window.Start();
            window.Join();
        }
        Assert.Null(failure);

        _engine.Step(0);
        Assert.Equal("http://127.0.0.1:47999/probe", InternetChecking.DefaultProbeUrl);
        Assert.Equal(new Uri("http://127.0.0.1:47999/games/"), await services.GamesAddress);
    }
}
