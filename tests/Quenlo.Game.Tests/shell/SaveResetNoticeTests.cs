/*
 * Starts the menu on a temporary folder whose prefs.json is cut short, blocked by a directory or
 * readable, and checks the toast that reports it. Each test prepares PrefsPath before StartMenu,
 * since the host is given the folder when it is constructed. The using declaration ends the host
 * with the test method, before Dispose deletes the folder.
 */
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>The real menu scene started on a data folder whose preferences file is unusable.</summary>
public sealed class SaveResetNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, and the new Guid gives each a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    public SaveResetNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private HeadlessHost StartMenu(string? expectedError)
    {
        var host = new HeadlessHost(seed: 7, dataDirectory: _folder);
        if (expectedError is not null) host.ExpectError(expectedError);
        PlatformServices.Ads = new FakeAds();
        GameContent.Register(host.Engine);
        host.Engine.LoadSceneNow(MenuScene.Name);
        host.Step();
        return host;
    }

    private const string ToastPath = "MenuCanvas/Messages/Toast";

    [Fact]
    public void An_unreadable_save_is_told_once_with_the_name_it_was_kept_under()
    {
        // The JSON stops after the colon, so it cannot be parsed.
        File.WriteAllText(PrefsPath, "{\"UserProgress\": ");
        using var host = StartMenu("could not be read");
        var ui = new UiDriver(host);

        Assert.True(ui.IsVisible(ToastPath));
        // The copy's name has a varying ending, so it is read from the folder, where exactly one
        // copy must exist.
        var kept = Path.GetFileName(Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*")));
        Assert.Equal($"Your saved progress could not be read and was reset. The old file is kept beside it as {kept}.", ui.Text(ToastPath));

        // The same host opens the menu a second time; the notice was used up by the first.
        host.Engine.LoadSceneNow(MenuScene.Name);
        host.Step();
        Assert.False(ui.IsVisible(ToastPath));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_told_as_saving_turned_off()
    {
        // A directory at this path can be neither read nor written as a file, so the message names
        // the full path to clear.
        Directory.CreateDirectory(PrefsPath);
        using var host = StartMenu("saving is turned off");

        Assert.Equal(
            $"Your saved progress could not be read and was reset; saving is turned off until {PrefsPath} is moved out of the way.",
            new UiDriver(host).Text(ToastPath));
    }

    [Fact]
    public void A_readable_save_shows_no_toast()
    {
        File.WriteAllText(PrefsPath, "{\"Sound\": 1}");
        using var host = StartMenu(null);
        Assert.False(new UiDriver(host).IsVisible(ToastPath));
    }
}
