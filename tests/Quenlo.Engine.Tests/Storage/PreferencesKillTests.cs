/*
 * Checks that a preferences file stays whole when the process writing it is killed. The test
 * starts a helper console app through KillTarget, waits for its "ready" line, counts the frame
 * numbers it prints and kills it at a seeded point. It then opens the file with a PreferencesStore
 * in this process and checks what was loaded. KillTarget.Locate must run first, since it supplies
 * the path of the helper's dll and builds it when absent.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quenlo.Engine.Tests.Storage;

public sealed class PreferencesKillTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// 65,536 characters. The same number goes to the helper and is checked after loading, so a
    /// shortened value is noticed.
    /// </summary>
    private const int PadLength = 64 * 1024;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Killing_the_writing_process_never_leaves_a_torn_or_empty_file()
    {
        var target = KillTarget.Locate();
        // QUENLO_KILL_SEED replays a failed run.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("QUENLO_KILL_SEED"), out var given) ? given : Environment.TickCount;
        output.WriteLine($"kill points seeded with {seed} (QUENLO_KILL_SEED={seed} replays them)");
        var random = new Random(seed);

        for (var run = 0; run < 4; run++)
        {
            // A new file for each run, so data from an earlier run cannot make a later one pass.
            var path = _folder.File($"run{run}.json");
            using (var process = KillTarget.Start(target, path, PadLength))
            {
                // WaitAsync throws after 20 seconds, so a helper that hangs fails the test instead
                // of blocking it.
                var ready = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.Equal("ready", ready);

                // Kill once a seeded number of frames has been written, while the next write is under way.
                var killAfter = random.Next(2, 200);
                string? frame;
                // Reads until a printed number reaches killAfter: with 2, a line of 1 continues
                // and a line of 2 stops. A null line means the helper closed its output, which
                // also ends the loop.
                do frame = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                while (frame is not null && int.Parse(frame, System.Globalization.CultureInfo.InvariantCulture) < killAfter);
                process.Kill(entireProcessTree: true);
                // The file is opened only after the process has gone, so nothing is still writing
                // to it.
                await process.WaitForExitAsync();
            }

            var log = new RecordingLog();
            using var store = new PreferencesStore(path, log.Logger);
            Assert.Empty(log.Errors);
            // GetInt gives 0 for a missing key, so an empty store fails here even if no error was
            // logged.
            Assert.True(store.GetInt("n") >= 1, $"seed {seed}, run {run}: n = {store.GetInt("n")}");
            Assert.Equal(PadLength, store.GetString("pad").Length);
        }
    }
}

/// <summary>Finds and starts the helper console app that writes preferences in a loop.</summary>
internal static class KillTarget
{
    private const string ProjectName = "Quenlo.Engine.PrefsKillTarget";

    public static string Locate()
    {
        // Test output lives in <repo>/tests/<project>/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names of the test output pick the helper's build with the same
        // framework and configuration.
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quenlo.sln"))) root = root.Parent;
        Assert.True(root is not null, $"no Quenlo.sln above {output.FullName}");

        var projectFolder = Path.Combine(root!.FullName, "tests", ProjectName);
        var dll = Path.Combine(projectFolder, "bin", configuration, framework, ProjectName + ".dll");
        if (!File.Exists(dll))
        {
            // dotnet test of the test project alone does not build the helper.
            var build = Run(DotnetHost(), "build", Path.Combine(projectFolder, ProjectName + ".csproj"), "-c", configuration, "--nologo", "-v", "q");
            Assert.True(build.ExitCode == 0, $"building {ProjectName} failed:\n{build.Output}");
        }
        Assert.True(File.Exists(dll), $"{dll} is missing");
        return dll;
    }

    public static Process Start(string dll, string prefsPath, int padLength)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", dll, prefsPath, padLength.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        // Error output is read and dropped. Left unread, a full pipe would block the helper in the
        // middle of its work.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static (int ExitCode, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both streams must be drained at the same time: reading one to its end first could
        // deadlock once the child fills the other.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }
}
