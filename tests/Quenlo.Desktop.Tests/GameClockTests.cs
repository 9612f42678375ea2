/*
 * Starts a whole game session with a fixed BackendClock and reads the time back through the static
 * PlatformServices.Clock, once without a sandbox address and once with one.
 */
using Quenlo.Engine.Raylib;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Tests;

/// <summary>--clock moves the game's own clock with the backend's, so countdowns to the server's resets are right.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameClockTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-clock-").FullName;

    public void Dispose() => Directory.Delete(_directory, true);

    [Theory]
    [InlineData(null)]
    [InlineData("http://127.0.0.1:9/")]
    public void The_game_clock_starts_at_the_given_instant_with_the_embedded_backend_and_with_a_separate_sandbox(string? sandbox)
    {
        var sundayNight = new DateTimeOffset(2026, 12, 27, 23, 59, 0, TimeSpan.Zero);
        var options = new DesktopOptions { BackendClock = sundayNight, SandboxAddress = sandbox is null ? null : new Uri(sandbox) };

        using var session = GameSession.Start(options, _directory, Letterbox.FitAtMostAsWide(540, 960, 9, 16), "Loading", TextWriter.Null, TextWriter.Null);

        // The clock may run on while the session starts, so a reading from 23:59:00 up to and
        // including 00:00:00 the next day passes.
        Assert.InRange(PlatformServices.Clock.GetUtcNow(), sundayNight, sundayNight.AddMinutes(1));
    }
}
