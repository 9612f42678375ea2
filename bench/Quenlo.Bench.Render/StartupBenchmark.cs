/*
 * Measures how long built executables take to show a first frame and how much memory they use,
 * beside a minimal Raylib window run under the same conditions. Run lists the programs, the bare
 * one first, then launches each twice per round: Measure times the launch up to the printed report
 * line, and PeakOfRun samples memory over a long run. The bare program is this same executable
 * started again with "bare-window". Programs report through a line of text on standard output,
 * which must fit the pattern in ReportLine. Memory figures come from /proc, so this needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// Start-up: process start to first presented frame, and peak memory after the first frame and after
/// 600 frames, of built executables against a bare Raylib-cs program that opens the same window; runs
/// alternate, and each figure is a median with its ratio to the bare program's.
/// </summary>
internal static partial class StartupBenchmark
{
    private const int LongRunFrames = 600;

    /// <summary>
    /// The bare program: the game's window and flags, and on every frame a 7x7 board of rounded cells with
    /// numbers in Raylib's default font; prints the report line after the first frame.
    /// </summary>
    public static int BareWindow(int frames)
    {
        const int cell = 64, gap = 8, size = 7;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(540, 960, "Quenlo");
        // Centres the board: seven cells and six gaps take 7 * 64 + 6 * 8 = 496 of 540 pixels,
        // leaving 22 on either side.
        var left = (540 - (size * cell + (size - 1) * gap)) / 2;
        for (var frame = 1; frame <= frames; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(27, 31, 59, 255));
            for (var i = 0; i < size * size; i++)
            {
                // The column is i % size and the row i / size, with a pitch of 72 pixels: cell 8
                // is column 1, row 1, at (94, 312).
                var (x, y) = (left + i % size * (cell + gap), 240 + i / size * (cell + gap));
                RL.DrawRectangleRounded(new Rectangle(x, y, cell, cell), 0.25f, 8, new Color(70, 90, 200, 255));
                RL.DrawText(((i % 6) + 1).ToString(CultureInfo.InvariantCulture), x + 26, y + 22, 20, Color.White);
            }
            RL.EndDrawing();
            if (frame > 1) continue;
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            // Measure parses this text through ReportLine, so the wording and the whole-number
            // format have to change together with that pattern. It is printed after EndDrawing so
            // that the time includes presenting the frame.
            Console.WriteLine(FormattableString.Invariant($"first frame: {elapsed.TotalMilliseconds:0} ms after process start; peak memory {PeakKiB()} KiB"));
            Console.Out.Flush();
        }
        RL.CloseWindow();
        return 0;
    }

    public static int Run(IReadOnlyList<string> apps, int runs, string? sandbox = null)
    {
        var self = Environment.ProcessPath!;
        // Under the dotnet host the process path is dotnet itself, so the assembly has to be
        // passed as its first argument; a native launcher needs just the command.
        string[] selfArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [typeof(StartupBenchmark).Assembly.Location, "bare-window"] : ["bare-window"];
        var subjects = new List<(string Name, string File, string[] First, string[] Long)>
        {
            ("bare Raylib-cs", self, selfArgs, [.. selfArgs, LongRunFrames.ToString(CultureInfo.InvariantCulture)]),
        };
        var data = Directory.CreateTempSubdirectory("quenlo-bench-");
        foreach (var app in apps)
        {
            // A .dll cannot be launched directly, so it becomes the first argument of dotnet.
            var (file, args) = app.EndsWith(".dll", StringComparison.Ordinal) ? ("dotnet", new[] { app }) : (app, Array.Empty<string>());
            Add(app, file, args);
            // The same app against the separately started sandbox, so its own share of memory shows apart from the embedded one's.
            if (sandbox is not null) Add($"{app} --sandbox", file, [.. args, "--sandbox", sandbox]);
        }
        void Add(string name, string file, string[] args) => subjects.Add((name, file, [.. args, "--exit-after-first-frame", "--data-dir", data.FullName],
            [.. args, "--frames", LongRunFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName]));
        // Names are the keys, so listing the same app twice makes ToDictionary throw before
        // anything is launched.
        var results = subjects.ToDictionary(s => s.Name, _ => new List<(double Wall, double Reported, long Kib, long LongKib)>());
        for (var run = 0; run < runs; run++)
        {
            // Going through all the subjects within each round spreads slow changes in machine
            // load over them, instead of letting them fall on one program.
            foreach (var s in subjects)
            {
                var (wall, reported, kib) = Measure(s.File, s.First);
                results[s.Name].Add((wall, reported, kib, PeakOfRun(s.File, s.Long)));
            }
        }
        Console.WriteLine($"Start-up to first presented frame and peak memory (VmHWM), {runs} alternating runs each (medians; ratios to the bare program):");
        // The bare program was added first, so index 0 is the divisor of all the ratios and its
        // own line reads 1.00x.
        var bare = Medians(results[subjects[0].Name]);
        foreach (var s in subjects)
        {
            var m = Medians(results[s.Name]);
            Console.WriteLine(FormattableString.Invariant(
                $"  {s.Name}: first frame {m.Wall:0} ms from launch ({m.Wall / bare.Wall:0.00}x; process-reported {m.Reported:0} ms, {m.Reported / bare.Reported:0.00}x), peak memory {m.Kib / 1024:0.0} MiB at the first frame ({m.Kib / bare.Kib:0.00}x), {m.LongKib / 1024:0.0} MiB after {LongRunFrames} frames ({m.LongKib / bare.LongKib:0.00}x)"));
        }
        data.Delete(true);
        return 0;
    }

    /// <summary>
    /// Each figure gets its own median, so the four values may come from different runs.
    /// </summary>
    private static (double Wall, double Reported, double Kib, double LongKib) Medians(List<(double Wall, double Reported, long Kib, long LongKib)> runs) =>
        (Median(runs.Select(r => r.Wall)), Median(runs.Select(r => r.Reported)), Median(runs.Select(r => (double)r.Kib)), Median(runs.Select(r => (double)r.LongKib)));

    /// <summary>Runs a program to its end and returns its peak resident memory, read from /proc while it runs (the high-water mark only grows).</summary>
    private static long PeakOfRun(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained in the background; a child that filled one would block on its
        // next write and never exit.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        long peak = 0;
        // The wait doubles as the sampling interval of about 5 ms. Sampling has to happen during
        // the run because the /proc entry goes away with the process, which can also happen
        // between the wait and the read; the catches then keep the peak found so far.
        while (!process.WaitForExit(5))
        {
            try { peak = Math.Max(peak, HighWaterKiB(File.ReadLines($"/proc/{process.Id}/status"))); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return peak;
    }

    /// <summary>
    /// Wall time is taken here, from just before the launch until the report line arrives; the
    /// other two values are what the child says about itself.
    /// </summary>
    private static (double Wall, double Reported, long Kib) Measure(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        string? line;
        // Skips other output until the report line; null means the output ended without one, which
        // throws below.
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith("first frame:", StringComparison.Ordinal)) { }
        // Read before WaitForExit so that the child's shutdown is not counted.
        var wall = clock.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        var match = line is null ? null : ReportLine().Match(line);
        if (match is null || !match.Success) throw new InvalidOperationException($"{file} printed no first-frame line");
        return (wall, double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // Needs at least one value, so runs must be 1 or more. An even count takes the upper of
        // the two middle values: of 4 sorted values, the third.
        return sorted[sorted.Length / 2];
    }

    private static long PeakKiB() => HighWaterKiB(File.ReadLines("/proc/self/status"));

    /// <summary>
    /// Cuts the six-character label, then takes the number before the unit: "VmHWM:  51200 kB"
    /// gives 51200. Without such a line the result is 0, which cannot lower the maximum in
    /// PeakOfRun.
    /// </summary>
    private static long HighWaterKiB(IEnumerable<string> status)
    {
        foreach (var line in status)
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        return 0;
    }

    [GeneratedRegex(@"first frame: (\d+) ms after process start; peak memory (\d+) KiB")]
    private static partial Regex ReportLine();
}
