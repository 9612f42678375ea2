using System.Diagnostics;
using System.Globalization;

namespace Quenlo.Bench.Backend;

/// <summary>
/// Runs workers for a warm-up and a measured span and reports rate and latency per kind of call. With a
/// <paramref name="rate"/> (calls per second over all workers) each worker keeps to its share of a fixed
/// schedule, and latency counts from the scheduled start, so a stall is not hidden by calls it delayed.
/// </summary>
internal sealed class LoadRun(int workers, TimeSpan warmUp, TimeSpan measured, int rate = 0)
{
    /// <summary>One call of a worker; answers the kind it was, for the report.</summary>
    public delegate Task<string> Call(int worker, Random random);

    public async Task<Report> RunAsync(Call call)
    {
        var samples = new List<(string Kind, long Ticks)>[workers];
        var measuring = false;
        var stop = false;
        var tasks = Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            var mine = samples[worker] = new List<(string, long)>(100_000);
            var random = new Random(worker);
            var interval = rate > 0 ? (long)((double)Stopwatch.Frequency * workers / rate) : 0;
            var next = Stopwatch.GetTimestamp() + random.NextInt64(Math.Max(1, interval));
            while (!Volatile.Read(ref stop))
            {
                var started = Stopwatch.GetTimestamp();
                if (interval > 0)
                {
                    if (next > started) await Task.Delay(TimeSpan.FromSeconds((double)(next - started) / Stopwatch.Frequency)).ConfigureAwait(false);
                    started = next;
                    next += interval;
                }
                var kind = await call(worker, random).ConfigureAwait(false);
                if (Volatile.Read(ref measuring)) mine.Add((kind, Stopwatch.GetTimestamp() - started));
            }
        })).ToArray();

        await Task.Delay(warmUp);
        Volatile.Write(ref measuring, true);
        // Announced, so a sampler of the machine (CPU, the database's waits) can watch the measured span alone.
        Console.WriteLine($"measuring for {measured.TotalSeconds:F0} s");
        var clock = Stopwatch.StartNew();
        await Task.Delay(measured);
        Volatile.Write(ref measuring, false);
        var elapsed = clock.Elapsed;
        Volatile.Write(ref stop, true);
        await Task.WhenAll(tasks);
        return new Report(elapsed, [.. samples.SelectMany(list => list)]);
    }

    public sealed record Report(TimeSpan Elapsed, IReadOnlyList<(string Kind, long Ticks)> Samples)
    {
        public string Line(string label, Func<string, bool> kinds)
        {
            var ticks = Samples.Where(sample => kinds(sample.Kind)).Select(sample => sample.Ticks).Order().ToArray();
            if (ticks.Length == 0) return $"{label,-28} no calls";
            double Ms(double quantile) => ticks[Math.Min(ticks.Length - 1, (int)(quantile * ticks.Length))] * 1000.0 / Stopwatch.Frequency;
            return string.Create(CultureInfo.InvariantCulture,
                $"{label,-28} {ticks.Length / Elapsed.TotalSeconds,9:F0} calls/s   p50 {Ms(0.50),6:F2} ms   p99 {Ms(0.99),6:F2} ms   ({ticks.Length} calls)");
        }
    }
}
