/*
 * Checks that SandboxServices, given a running sandbox's address, hands it to the game's static
 * defaults after one engine step, even if Start ran on a thread without a current engine. The
 * collection keeps tests that share those statics from running at the same time.
 */
using Quenlo.Engine;
using Quenlo.Game;

namespace Quenlo.Desktop.Tests;

/// <summary>Pointing the game at a separately started sandbox.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SandboxServicesTests : IDisposable
{
    private readonly Engine.Engine _engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_given_address_started_from_a_flow_without_the_engine_reaches_the_game_on_the_next_frame()
    {
        var options = new DesktopOptions { SandboxAddress = new Uri("http://127.0.0.1:4711/") };
        using var services = new SandboxServices(_engine, options, TimeProvider.System, lightning: null, Path.GetTempPath());

        // The window calls Start after its first frame, on its own thread, where no engine is current.
        Exception? thrown = null;
        // Without this the new thread would inherit the execution context, and any engine made
        // current through it.
        using (ExecutionContext.SuppressFlow())
        {
            var window = new Thread(() =>
            {
                // An exception that left the thread's delegate would end the whole test process,
                // so it is carried out to the assert.
                try { services.Start(); }
                catch (Exception e) { thrown = e; }
            });
            window.Start();
            window.Join();
        }
        Assert.Null(thrown);

        _engine.Step(0);
        Assert.Equal("http://127.0.0.1:4711/probe", InternetChecking.DefaultProbeUrl);
        Assert.Equal("http://127.0.0.1:4711", TimeManger.DefaultHost);
        Assert.True(services.GamesAddress.IsCompletedSuccessfully);
    }
}
