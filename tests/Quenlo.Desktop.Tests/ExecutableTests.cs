/*
 * Starts the built Quenlo.dll in a child dotnet process and judges it from outside by exit code,
 * standard output, standard error and the files it leaves. Run and RunWith do the launching, and
 * each test gets its own scratch directory as the game's data directory. In these tests 0 means
 * the game ran, 1 that something it needed could not be used, and 2 that an argument was wrong.
 * The screenshot tests need a display and are skipped without one.
 */
using System.Diagnostics;

namespace Quenlo.Desktop.Tests;

/// <summary>A theory that needs a real window: skipped when no X display is set (CI runs these again under Xvfb).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skip is decided when the attribute is constructed, so DISPLAY must be set before the test
    /// run starts.
    /// </summary>
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>Runs the built executable as a player or CI would.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so the new GUID keeps save files and directory locks of
    /// different tests apart.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quenlo-desktop-tests", Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_scratch);

    private (int Code, string Out, string Err) Run(params string[] args) => RunWith(_ => { }, args);

    /// <summary>
    /// The callback edits the child's copy of the environment before the start, so the test process
    /// keeps its own variables.
    /// </summary>
    private (int Code, string Out, string Err) RunWith(Action<IDictionary<string, string?>> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        environment(start.Environment);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenlo.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang, since
        // a child blocks once a pipe that nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the executable did not exit");
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// .NET starts each stack frame line with this text, so its absence shows that the failure was
    /// reported as a plain message.
    /// </summary>
    private static void AssertNoStackTrace(string text) => Assert.DoesNotContain("   at ", text);

    [Fact]
    public void AnUnknownOptionPrintsTheUsageOnStandardErrorAndExitsWithTwo()
    {
        var (code, output, error) = Run("--fullscreen");
        Assert.Equal(2, code);
        Assert.Contains("Unknown option '--fullscreen'", error);
        Assert.Contains("Usage: Quenlo", error);
        Assert.Equal("", output);
        // Help that was asked for goes to standard output, unlike the usage text after a wrong
        // option, which goes to standard error.
        Assert.Contains("--screenshot FILE.png", Run("--help").Out);
    }

    [Fact]
    public void HeadlessRunsTheFirstSceneAndPrintsOneSummaryLine()
    {
        var (code, output, error) = Run("--headless", "--frames", "5", "--seed", "1", "--data-dir", _scratch);
        Assert.Equal(0, code);
        AssertNoStackTrace(error);
        var summary = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("headless:"));
        // The pattern [1-9]\d+ needs at least two digits, so the frame must have 10 or more draw
        // commands; an almost empty scene fails.
        Assert.Matches(@"^headless: 5 frames of scene MainUI in [\d.]+ ms; [1-9]\d+ draw commands", summary);
    }

    [Fact]
    public void AnUnknownSceneIsReportedWithExitCodeTwo()
    {
        var (code, _, error) = Run("--headless", "--scene", "Nowhere", "--data-dir", _scratch);
        Assert.Equal(2, code);
        Assert.Contains("Unknown scene 'Nowhere'", error);
        AssertNoStackTrace(error);
    }

    [Fact]
    public void UnusableDataAndScreenshotPathsAreReportedWithExitCodeOne()
    {
        // A path below a regular file cannot be created by any user, so the failure does not
        // depend on permissions.
        var file = Path.Combine(_scratch, "a-file");
        File.WriteAllText(file, "");
        var data = Run("--headless", "--data-dir", Path.Combine(file, "data"));
        Assert.Equal(1, data.Code);
        Assert.Contains("Cannot use the data directory", data.Err);
        AssertNoStackTrace(data.Err);

        var shot = Run("--screenshot", Path.Combine(file, "shot.png"), "--data-dir", _scratch);
        Assert.Equal(1, shot.Code);
        Assert.Contains("Cannot write the screenshot", shot.Err);
        AssertNoStackTrace(shot.Err);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotTriedAndTheReasonIsPrinted()
    {
        var (code, _, error) = RunWith(env =>
        {
            // With both variables gone from the child, the result is the same on a machine that
            // has a display.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, "--frames", "5", "--data-dir", _scratch);

        Assert.Equal(1, code);
        // Compares the whole of standard error, so an extra warning fails the test too.
        Assert.Equal("Cannot open a window: no display", error.Trim());
    }

    [Fact]
    public void ASecondGameOnAHeldDataDirectoryExitsWithOneAndAnotherDirectoryRuns()
    {
        // The test process holds the lock itself and keeps it until the method ends, which makes
        // the child the second user. The lock covers this directory only: a folder inside it can
        // still be used.
        using var held = DataDirectory.TryLock(_scratch, out _);
        Assert.NotNull(held);

        var (code, _, error) = Run("--headless", "--frames", "5", "--data-dir", _scratch);
        Assert.Equal(1, code);
        Assert.Contains("Another Quenlo is already using the data directory", error);
        AssertNoStackTrace(error);

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_scratch, "other")).Code);
    }

    [Theory]
    [InlineData(false, "could not be read (")]
    [InlineData(true, "started empty and saving is turned off")]
    public void AnUnusableSaveFileIsReportedOnStandardErrorAndTheGameRuns(bool folderInItsPlace, string report)
    {
        var prefs = Path.Combine(_scratch, "prefs.json");
        // A folder in the file's place cannot be read as a file, while the other case reads but
        // does not parse. Both let the game run and exit with 0.
        if (folderInItsPlace) Directory.CreateDirectory(prefs);
        else File.WriteAllText(prefs, "{ not json");

        var (code, _, error) = Run("--headless", "--frames", "5", "--data-dir", _scratch);

        Assert.Equal(0, code);
        // Exactly one line is allowed, so the problem must not be reported twice; its start is
        // common to both cases and the report text tells them apart.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[error] Preferences file '{prefs}' could not be read", line);
        Assert.Contains(report, line);
    }

    [WindowTheory]
    [InlineData("MainUI", 270, 220)]
    [InlineData("Showcase", 270, 40)]
    public void AScreenshotAfterSixtyFramesShowsTheScene(string scene, int x, int y)
    {
        var path = Path.Combine(_scratch, "shot.png");
        var (code, _, error) = Run("--scene", scene, "--screenshot", path, "--frames", "60", "--data-dir", _scratch);
        Assert.True(code == 0, error);
        var png = PngPixels.Read(path);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Shapes, text edges and fills give many colours; a blank or single-colour frame gives one.
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
        // Something is drawn at (x, y) over the corner's background.
        Assert.NotEqual(png[x, y], png[10, 10]);
    }

    public void Dispose()
    {
        // A file still in use may prevent the deletion; a failed cleanup must not fail a test that
        // passed.
        try { Directory.Delete(_scratch, true); }
        catch (IOException) { }
    }
}
