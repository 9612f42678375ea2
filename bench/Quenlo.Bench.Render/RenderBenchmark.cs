/*
 * Opens one window and, scene by scene, compares the engine's frame with a BareReplay built from
 * that same scene's draw list. Measure warms both sides up, times them in alternating rounds and
 * prints medians and their ratios. GameFrame and BareFrame time the drawing calls in the same way,
 * leaving EndDrawing out of that figure but inside the whole frame time.
 */
using System.Diagnostics;
using Quenlo.Engine.Raylib;
using Quenlo.Engine.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// Frame times of the game's scenes (engine step and renderer, as the window host runs them) against
/// a bare Raylib-cs loop drawing the same picture in its fastest form, in alternating rounds in one
/// window with vsync off and no multisampling, as the game opens it.
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Each list gets one entry per round, already averaged over the round's frames.
    /// </summary>
    private sealed class Samples
    {
        public readonly List<double> frameMs = [];
        public readonly List<double> cpuMs = [];
        public readonly List<double> stepMs = [];
        public readonly List<double> submitMs = [];
        public readonly List<double> allocatedPerFrame = [];
    }

    public static int Run(int frames, int rounds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitWindow(Width, Height, "Quenlo render benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (run under xvfb-run).");
            return 1;
        }
        var fontPath = SystemFont.Find();
        if (fontPath is null)
        {
            Console.Error.WriteLine("No TrueType font found (fontconfig).");
            return 1;
        }
        var viewport = Letterbox.Fit(Width, Height, Width, Height);
        Console.WriteLine($"{frames} frames x {rounds} alternating rounds per loop, {Width}x{Height}, vsync off, no multisampling (as the game); medians of the rounds:");
        // The block disposes the renderer before CloseWindow, while the graphics context its
        // resources belong to still exists.
        using (var renderer = new DrawListRenderer(fontPath, new Engine.Logger()))
        {
            foreach (var scene in RealScenes.Names) Measure(scene, renderer, viewport, fontPath, frames, rounds);
        }
        RL.CloseWindow();
        return 0;
    }

    private static void Measure(string scene, DrawListRenderer renderer, Letterbox viewport, string fontPath, int frames, int rounds)
    {
        using var host = RealScenes.Open(scene, Width, Height);
        // These frames let code get compiled and caches fill before anything is timed. The replay
        // is then made from the draw list of the last one, so it repeats a single still picture
        // while the game side goes on stepping.
        for (var i = 0; i < 120; i++) GameFrame(host, renderer, viewport);
        using var bare = BareReplay.From(host.Engine.DrawList, viewport, fontPath);
        for (var i = 0; i < 120; i++) BareFrame(bare);

        // Processor time of all threads, the software GL's rasterisers too: steadier than the wall clock on a busy machine.
        using var process = Process.GetCurrentProcess();
        var game = new Samples();
        var plain = new Samples();
        for (var round = 0; round < rounds; round++)
        {
            // Each side goes first in every other round, so neither gains from its place.
            foreach (var s in round % 2 == 0 ? new[] { game, plain } : new[] { plain, game })
            {
                // Process caches its figures, so without a refresh here and after the loop the
                // difference in processor time would be stale.
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                // Counts only this thread's allocations, the thread that runs both loops.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                double step = 0, submit = 0;
                for (var f = 0; f < frames; f++)
                {
                    if (s == game)
                    {
                        var (st, su) = GameFrame(host, renderer, viewport);
                        step += st;
                        submit += su;
                    }
                    else submit += BareFrame(bare);
                }
                s.allocatedPerFrame.Add((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
                // The wall clock covers the whole loop, EndDrawing included, so a frame takes
                // longer than its step and submit figures together.
                s.frameMs.Add(clock.Elapsed.TotalMilliseconds / frames);
                process.Refresh();
                s.cpuMs.Add((process.TotalProcessorTime - cpu).TotalMilliseconds / frames);
                s.stepMs.Add(step / frames);
                s.submitMs.Add(submit / frames);
            }
        }

        var stats = renderer.LastFrame;
        Console.WriteLine($"{scene}: {stats.Commands} draw commands, {stats.Quads} quads, {stats.TextureSwitches} texture switches per frame; bare: {bare.Count} Raylib calls");
        Report("game (engine step + renderer)", game, withStep: true);
        Report("bare Raylib-cs, same picture", plain, withStep: false);
        // Each ratio divides two medians, so above 1 means the game is slower. The last one leaves
        // out the engine step, which the bare loop does not have.
        Console.WriteLine(FormattableString.Invariant(
            $"  ratio game / bare: frame {Median(game.frameMs) / Median(plain.frameMs):0.00}, processor time {Median(game.cpuMs) / Median(plain.cpuMs):0.00}, drawing alone {Median(game.submitMs) / Median(plain.submitMs):0.00}"));
    }

    /// <summary>
    /// Steps the engine by a fixed 1/60 second whatever the real frame time, so each run advances
    /// the scene alike. The step comes first because it builds the list that is drawn next.
    /// </summary>
    private static (double Step, double Submit) GameFrame(HeadlessHost host, DrawListRenderer renderer, Letterbox viewport)
    {
        var t0 = Stopwatch.GetTimestamp();
        host.Engine.Step(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        renderer.Draw(host.Engine.DrawList, viewport);
        var t2 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    }

    private static double BareFrame(BareReplay replay)
    {
        var t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        replay.Draw();
        var t1 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        return Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
    }

    private static void Report(string name, Samples s, bool withStep)
    {
        var line = FormattableString.Invariant($"  {name}: frame {Median(s.frameMs):0.000} ms, processor {Median(s.cpuMs):0.000} ms");
        if (withStep) line += FormattableString.Invariant($", engine step + draw-list build {Median(s.stepMs):0.000} ms");
        line += FormattableString.Invariant($", drawing calls {Median(s.submitMs):0.000} ms, managed allocation {Median(s.allocatedPerFrame):0} B/frame");
        Console.WriteLine(line);
    }

    /// <summary>
    /// Takes the upper of the two middle values for an even count: four rounds give index 2 of the
    /// sorted values. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
