using System.Diagnostics;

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
        var recorder = Start("parec", "-d", Environment.GetEnvironmentVariable("QUENLO_PULSE_MONITOR")!, "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=50");
        var samples = Task.Run(() => ReadSamples(recorder.StandardOutput.BaseStream));
        try
        {
            var game = Start("dotnet", Path.Combine(AppContext.BaseDirectory, "Quenlo.dll"), "--data-dir", _scratch, "--screenshot", Path.Combine(_scratch, "menu.png"), "--frames", "600");
            // Read both streams as they come, so a chatty run never blocks on a full pipe.
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000), "the executable did not exit");
            Assert.True(game.ExitCode == 0, error.Result + output.Result);
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
        }

        // Nothing else sounds in an untouched menu; the window's run is short, so half a second of it will do.
        var loud = Windows(samples.Result).Count(rms => rms > 100);
        Assert.True(loud >= 2, $"{loud} audible quarter seconds");
    }

    private static Process Start(string file, params string[] args)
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

    private static IEnumerable<double> Windows(List<short> samples)
    {
        const int size = Rate / 4;
        for (var start = 0; start + size <= samples.Count; start += size)
        {
            double sum = 0;
            for (var i = start; i < start + size; i++) sum += samples[i] * (double)samples[i];
            yield return Math.Sqrt(sum / size);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); }
        catch (IOException) { }
    }
}
