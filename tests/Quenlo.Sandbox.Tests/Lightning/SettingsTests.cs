using Quenlo.Sandbox.Lightning;

namespace Quenlo.Sandbox.Tests.Lightning;

/// <summary>The client registration file in a data directory.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quenlo-settings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Starts_racing_on_one_directory_all_get_the_one_registration_kept_whole_and_private()
    {
        for (var round = 0; round < 8; round++)
        {
            var directory = Path.Combine(_directory, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var start = new Barrier(16);
            // A thread each, so all of them are waiting at the barrier at once.
            var clients = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Factory.StartNew(() =>
            {
                start.SignalAndWait();
                return LightningSettings.LoadOrCreate(directory);
            }, TaskCreationOptions.LongRunning)));

            var path = Path.Combine(directory, LightningSettings.FileName);
            Assert.Single(clients.Distinct());
            Assert.Equal(clients[0], LightningSettings.LoadOrCreate(directory));
            Assert.Equal((LightningSettings.DefaultClientId, LightningSettings.DefaultRedirectUri), (clients[0].ClientId, clients[0].RedirectUri));
            Assert.Equal([path], Directory.GetFileSystemEntries(directory));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void A_file_without_a_secret_is_refused_rather_than_replaced()
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, LightningSettings.FileName);
        File.WriteAllText(path, """{"clientId":"quenlo-desktop","redirectUri":"http://127.0.0.1:47615/callback"}""");

        Assert.Throws<InvalidDataException>(() => LightningSettings.LoadOrCreate(_directory));
        Assert.DoesNotContain("clientSecret", File.ReadAllText(path));
    }

    public void Dispose()
    {
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }
}
