/*
 * Pins down the command line and the data directory rules. The parser returns either options or an
 * error, never both in these cases, and the Parse and Error helpers each assert the side they
 * expect before handing it on. The directory tests cover how the folder is chosen from the option
 * and the environment, how an unusable one is reported, and how a lock keeps a second user out.
 */
namespace Quenlo.Desktop.Tests;

public class OptionsParserTests
{
    /// <summary>
    /// For command lines that must be accepted: a parser error fails the test here, showing its
    /// text.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        var result = OptionsParser.Parse(args);
        Assert.Null(result.Error);
        return result.Options!;
    }

    /// <summary>
    /// For command lines that must be rejected: options returned next to an error would fail the
    /// test.
    /// </summary>
    private static string Error(params string[] args)
    {
        var result = OptionsParser.Parse(args);
        Assert.Null(result.Options);
        return result.Error!;
    }

    [Fact]
    public void NoArgumentsOpenThePortraitWindowUntilClosed()
    {
        var options = Parse();
        Assert.Equal((540, 960), (options.Width, options.Height));
        // Null sets no frame limit, unlike scripted runs, which get a default of sixty.
        Assert.Null(options.Frames);
        Assert.False(options.Headless);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The parser rejects a font that does not exist, so a real file is needed, if only an
        // empty one.
        var font = Path.GetTempFileName();
        try
        {
            // Two edge cases are mixed in: the .PNG ending is accepted in capitals, and -3 is read
            // as a value although it starts with a dash.
            var options = Parse("--size", "1080x1920", "--data-dir", "d", "--screenshot", "/tmp/a.PNG", "--frames", "5", "--seed", "-3", "--font", font, "--scene", "MainUI");
            // The options are compared as a whole, so those not given on the command line must
            // keep their defaults.
            Assert.Equal(new DesktopOptions
            {
                Width = 1080,
                Height = 1920,
                DataDirectory = "d",
                ScreenshotPath = "/tmp/a.PNG",
                Frames = 5,
                Seed = -3,
                FontPath = font,
                Scene = "MainUI",
            }, options);
        }
        finally
        {
            File.Delete(font);
        }
        Assert.Equal(new Uri("http://127.0.0.1:5000/"), Parse("--sandbox", "http://127.0.0.1:5000").SandboxAddress);
        Assert.Equal("https://example.test/up", Parse("--probe-url", "https://example.test/up").ProbeUrl);
        // 23:59 at two hours ahead of UTC is 21:59 UTC, so the offset must be applied, not
        // dropped.
        Assert.Equal(new DateTimeOffset(2026, 1, 4, 21, 59, 0, TimeSpan.Zero), Parse("--clock", "2026-01-04T23:59:00+02:00").BackendClock);
        Assert.Equal("http://127.0.0.1:47615/callback?code=a&state=b", Parse("--open-url", "http://127.0.0.1:47615/callback?code=a&state=b").OpenUrl);
        Assert.True(Parse("--verbose").Verbose);
        Assert.True(Parse("--help").Help);
        Assert.True(Parse("--exit-after-first-frame").ExitAfterFirstFrame);
    }

    [Fact]
    public void ScriptedRunsDefaultToSixtyFrames()
    {
        // Neither run has a player to close it, so a limit is filled in; the last case shows that
        // an explicit --frames wins over it.
        Assert.Equal(60, Parse("--headless").Frames);
        Assert.Equal(60, Parse("--screenshot", "x.png").Frames);
        Assert.Equal(3, Parse("--frames", "3", "--headless").Frames);
    }

    /// <summary>
    /// The expected reason comes first and the remaining strings form the command line. "--size
    /// --headless" counts as a missing value, since a following option is not taken as one, while
    /// 10x960 has the right form but is still refused for its width.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unknown option 'extra'", "extra")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--size needs a value", "--size", "--headless")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "540x")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "-540x960")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "10x960")]
    [InlineData("--size expects WIDTHxHEIGHT", "--size", "540x960x2")]
    [InlineData("--frames expects a whole number", "--frames", "0")]
    [InlineData("--frames expects a whole number", "--frames", "ten")]
    [InlineData("--seed expects a whole number", "--seed", "1.5")]
    [InlineData("--screenshot expects a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--font: no such file", "--font", "/no/such/font.ttf")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--bot plays without a window; it needs --headless", "--bot")]
    [InlineData("--sandbox expects an http or https address", "--sandbox", "file:///etc/passwd")]
    [InlineData("--clock expects an ISO-8601 instant", "--clock", "next monday")]
    [InlineData("--probe-url expects an http or https address", "--probe-url", "localhost:80")]
    [InlineData("--open-url expects an http or https address", "--open-url", "javascript:alert(1)")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "  ")]
    public void BadCommandLinesAreRejectedWithTheReason(string reason, params string[] args)
    {
        // Only part of the message is matched, so the wording around the reason is free to change.
        Assert.Contains(reason, Error(args));
    }
}

public class DataDirectoryTests
{
    /// <summary>
    /// An unlisted name finds the default tuple, whose value is null, just as an unset variable
    /// reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void TheOptionWinsThenAnAbsoluteXdgDataHomeThenHome()
    {
        Assert.Equal(Path.GetFullPath("mine"), DataDirectory.Resolve("mine", Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/p"))));
        Assert.Equal("/xdg/quenlo", DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/p"))));
        // A relative XDG_DATA_HOME is ignored, not resolved against the current folder, so HOME
        // decides.
        Assert.Equal("/home/p/.local/share/quenlo", DataDirectory.Resolve(null, Env(("XDG_DATA_HOME", "relative"), ("HOME", "/home/p"))));
        Assert.Equal("/home/p/.local/share/quenlo", DataDirectory.Resolve(null, Env(("HOME", "/home/p"))));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsReportedNotThrown()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The parent of the requested folder is a regular file, so creating it fails whatever
            // rights the test runs with.
            Assert.False(DataDirectory.TryPrepare(Path.Combine(file, "quenlo"), out var problem));
            Assert.StartsWith("Cannot use the data directory", problem);
            var fresh = Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"), "data");
            Assert.True(DataDirectory.TryPrepare(fresh, out _));
            // Preparing the folder must leave no files behind in it.
            Assert.Empty(Directory.GetFiles(fresh));
            Directory.Delete(Path.GetDirectoryName(fresh)!, true);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ADataDirectoryIsHeldByOneProcessAtATime()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The inner block releases the first lock at its end, so the attempt after it shows
            // that the folder can be taken again.
            using (var first = DataDirectory.TryLock(folder, out _))
            {
                Assert.NotNull(first);
                // The second attempt comes from the same process, so the lock must also exclude a
                // holder within it.
                Assert.Null(DataDirectory.TryLock(folder, out var problem));
                Assert.StartsWith("Another Quenlo is already using the data directory", problem);
            }
            using var again = DataDirectory.TryLock(folder, out _);
            Assert.NotNull(again);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
