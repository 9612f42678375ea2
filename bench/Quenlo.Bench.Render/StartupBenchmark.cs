using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// Start-up: process start to first presented frame, and peak memory, of built executables against
/// a bare Raylib-cs program that opens the same window and draws one frame; runs alternate.
/// </summary>
internal static partial class StartupBenchmark
{
    /// <summary>The bare program: the game's window flags, one cleared frame, then the report line.</summary>
    public static int BareWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(540, 960, "Quenlo");
        RL.BeginDrawing();
        RL.ClearBackground(new Color(27, 31, 59, 255));
        RL.EndDrawing();
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(FormattableString.Invariant($"first frame: {elapsed.TotalMilliseconds:0} ms after process start; peak memory {PeakKiB()} KiB"));
        Console.Out.Flush();
        RL.CloseWindow();
        return 0;
    }

    public static int Run(IReadOnlyList<string> apps, int runs)
    {
        var self = Environment.ProcessPath!;
        var selfArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(StartupBenchmark).Assembly.Location, "bare-window"] : new[] { "bare-window" };
        var subjects = new List<(string Name, string File, string[] Args)> { ("bare Raylib-cs", self, selfArgs) };
        var data = Directory.CreateTempSubdirectory("quenlo-bench-");
        foreach (var app in apps)
        {
            var (file, args) = app.EndsWith(".dll", StringComparison.Ordinal) ? ("dotnet", new[] { app }) : (app, Array.Empty<string>());
            subjects.Add((app, file, [.. args, "--exit-after-first-frame", "--data-dir", data.FullName]));
        }
        var results = subjects.ToDictionary(s => s.Name, _ => new List<(double Wall, double Reported, long Kib)>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var s in subjects) results[s.Name].Add(Measure(s.File, s.Args));
        }
        Console.WriteLine($"Start-up to first presented frame, {runs} alternating runs each (medians):");
        foreach (var s in subjects)
        {
            var r = results[s.Name];
            Console.WriteLine(FormattableString.Invariant(
                $"  {s.Name}: {Median(r.Select(x => x.Wall)):0} ms from launch (process-reported {Median(r.Select(x => x.Reported)):0} ms), peak memory {Median(r.Select(x => (double)x.Kib)) / 1024:0.0} MiB"));
        }
        data.Delete(true);
        return 0;
    }

    private static (double Wall, double Reported, long Kib) Measure(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith("first frame:", StringComparison.Ordinal)) { }
        var wall = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        var match = line is null ? null : ReportLine().Match(line);
        if (match is null || !match.Success) throw new InvalidOperationException($"{file} printed no first-frame line");
        return (wall, double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static long PeakKiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        return 0;
    }

    [GeneratedRegex(@"first frame: (\d+) ms after process start; peak memory (\d+) KiB")]
    private static partial Regex ReportLine();
}
