/*
 * Opens connections with openLater set and uses the two database files as the sign of whether the
 * embedded services have started: none until OpenEmbedded is called, and none at all when the
 * connection is disposed first.
 */
using Quenlo.Desktop.Backend;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Desktop.Tests;

/// <summary>A windowed run holds its embedded services back until its first frame is shown.</summary>
public sealed class GameBackendConnectionTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-backend-open-").FullName;

    public void Dispose() => Directory.Delete(_directory, true);

    private bool HasDatabases => File.Exists(Path.Combine(_directory, LightningService.DatabaseFileName)) || File.Exists(Path.Combine(_directory, GameBackendService.DatabaseFileName));

    [Fact]
    public async Task Services_held_back_open_only_when_let()
    {
        using var engine = new Engine.Engine();
        using var connection = GameBackendConnection.Open(engine, new DesktopOptions(), _directory, openLater: true);

        Assert.False(connection.Lightning!.IsCompleted);
        Assert.False(HasDatabases);

        connection.OpenEmbedded();
        // The wait fails the test after thirty seconds if opening never finishes, and lets the
        // file check run only once the task is complete.
        await connection.Lightning.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(HasDatabases);
    }

    [Fact]
    public void A_connection_ended_before_its_services_were_let_open_never_opens_them()
    {
        using var engine = new Engine.Engine();
        // Not a using declaration, because disposing is the step under test.
        var connection = GameBackendConnection.Open(engine, new DesktopOptions(), _directory, openLater: true);

        connection.Dispose();

        Assert.True(connection.Lightning!.IsCanceled);
        Assert.False(HasDatabases);
    }
}
