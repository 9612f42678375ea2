using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quenlo.Desktop.Tests;

/// <summary>A test that records the sound card: needs a window and a PulseAudio monitor source named in QUENLO_PULSE_MONITOR.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUENLO_PULSE_MONITOR"))) Skip = "needs a PulseAudio monitor source in QUENLO_PULSE_MONITOR";
    }
}

/// <summary>Runs the executable against a PulseAudio null sink and listens to what came out.</summary>
public sealed class AudioOutputTests : IDisposable
{
    private const int Rate = 8000;
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quenlo-audio-tests", Guid.NewGuid().ToString("N"));

    public AudioOutputTests() => Directory.CreateDirectory(_scratch);

    [SoundFact]
    public void The_menu_music_is_heard_in_a_normal_run()
    {
        var (samples, _) = Record("--screenshot", Path.Combine(_scratch, "menu.png"), "--frames", "600");

        // Nothing else sounds in an untouched menu; the window's run is short, so half a second of it will do.
        var loud = Windows(samples).Count(rms => rms > 100);
        Assert.True(loud >= 2, $"{loud} audible quarter seconds");
    }

    [SoundFact]
    public void A_merge_is_heard_when_the_game_plays_itself()
    {
        // Music off, so the only tones are the effects'.
        File.WriteAllText(Path.Combine(_scratch, "prefs.json"), """{"Music": 0}""");
        var (samples, output) = Record("--scene", "Game", "--bot", "--seed", "1", "--screenshot", Path.Combine(_scratch, "game.png"), "--frames", "900");

        var scores = Regex.Matches(output, @"^settled .* score=(\d+)", RegexOptions.Multiline).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.True(scores.Any(s => s > 0), "no merge was played:\n" + output);
        // The merge chime's second note (B5) stands far above its neighbourhood; a landing's noise does not.
        var chimes = Windows(samples, Rate / 8).Count(w => w.Power(MergeNoteHz) > 10 * w.Power(OffNoteHz) && w.Rms > 30);
        Assert.True(chimes >= 1, "no merge chime was heard");
    }

    private const double MergeNoteHz = 987.77;
    private const double OffNoteHz = 820;

    private (List<short> Samples, string Output) Record(params string[] gameArgs)
    {
        var recorder = Start("parec", "-d", Environment.GetEnvironmentVariable("QUENLO_PULSE_MONITOR")!, "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=50");
        var samples = Task.Run(() => ReadSamples(recorder.StandardOutput.BaseStream));
        string output;
        try
        {
            var game = Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quenlo.dll"), "--data-dir", _scratch, .. gameArgs]);
            // Read both streams as they come, so a chatty run never blocks on a full pipe.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000), "the executable did not exit");
            Assert.True(game.ExitCode == 0, error.Result + stdout.Result);
            output = stdout.Result;
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
        }
        return (samples.Result, output);
    }

    private static Process Start(string file, params IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static List<short> ReadSamples(Stream stream)
    {
        var samples = new List<short>();
        var buffer = new byte[4096];
        var odd = -1;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                if (odd < 0) odd = buffer[i];
                else
                {
                    samples.Add((short)(odd | (buffer[i] << 8)));
                    odd = -1;
                }
            }
        }
        return samples;
    }

    private static IEnumerable<double> Windows(List<short> samples) => Windows(samples, Rate / 4).Select(w => w.Rms);

    private static IEnumerable<SampleWindow> Windows(List<short> samples, int size)
    {
        for (var start = 0; start + size <= samples.Count; start += size)
            yield return new SampleWindow(samples.GetRange(start, size));
    }

    /// <summary>A stretch of the recording: its loudness and its power at one frequency (Goertzel).</summary>
    private sealed record SampleWindow(List<short> Samples)
    {
        public double Rms => Math.Sqrt(Samples.Sum(s => s * (double)s) / Samples.Count);

        public double Power(double hz)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * hz / Rate);
            double previous = 0, beforePrevious = 0;
            foreach (var s in Samples)
            {
                var current = s + coefficient * previous - beforePrevious;
                beforePrevious = previous;
                previous = current;
            }
            return previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); }
        catch (IOException) { }
    }
}
