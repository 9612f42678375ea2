using System.Diagnostics;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// Frame times of the renderer against bare Raylib-cs loops drawing the same primitives, in
/// alternating rounds in one window with vsync off.
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;

    private enum Mode { Renderer, BareListOrder, BareGrouped }

    private sealed class Samples
    {
        public readonly List<double> frameMs = [];
        public readonly List<double> stepMs = [];
        public readonly List<double> submitMs = [];
        public readonly List<double> allocatedPerFrame = [];
    }

    public static int Run(int frames, int cycles)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitWindow(Width, Height, "Quenlo render benchmark");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (run under xvfb-run).");
            return 1;
        }
        var fontPath = SystemFont.Find();
        using var engine = new Engine.Engine(new EngineOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height });
        engine.RegisterScene(BoardScene.Name, BoardScene.Build);
        engine.LoadSceneNow(BoardScene.Name);
        engine.BuildsDrawList = true;
        var viewport = Letterbox.Fit(Width, Height, Width, Height);
        var renderer = new DrawListRenderer(fontPath, engine.Log);
        for (var i = 0; i < 120; i++) RendererFrame(engine, renderer, viewport);

        var font = fontPath is null ? RL.GetFontDefault() : RL.LoadFontEx(fontPath, 36, null!, 0);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        using var listOrder = BareReplay.From(engine.DrawList, viewport, font, groupText: false);
        using var grouped = BareReplay.From(engine.DrawList, viewport, font, groupText: true);
        for (var i = 0; i < 120; i++) BareFrame(listOrder);

        var samples = new Dictionary<Mode, Samples> { [Mode.Renderer] = new(), [Mode.BareListOrder] = new(), [Mode.BareGrouped] = new() };
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            foreach (var mode in samples.Keys)
            {
                var s = samples[mode];
                var clock = Stopwatch.StartNew();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                double step = 0, submit = 0;
                for (var f = 0; f < frames; f++)
                {
                    switch (mode)
                    {
                        case Mode.Renderer:
                            var (st, su) = RendererFrame(engine, renderer, viewport);
                            step += st;
                            submit += su;
                            break;
                        case Mode.BareListOrder:
                            submit += BareFrame(listOrder);
                            break;
                        default:
                            submit += BareFrame(grouped);
                            break;
                    }
                }
                s.allocatedPerFrame.Add((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
                s.frameMs.Add(clock.Elapsed.TotalMilliseconds / frames);
                s.stepMs.Add(step / frames);
                s.submitMs.Add(submit / frames);
            }
        }

        var stats = renderer.LastFrame;
        Console.WriteLine($"Board scene: {stats.Commands} draw commands, {stats.Quads} quads, {stats.TextureSwitches} texture switches per frame (renderer); bare replay: {listOrder.Count} primitives");
        Console.WriteLine($"{frames} frames x {cycles} alternating rounds per loop, {Width}x{Height}, vsync off, no multisampling (as the game); medians of the rounds:");
        Report("renderer (engine step + playback)", samples[Mode.Renderer], withStep: true);
        Report("bare Raylib-cs, list order (each die, then its label)", samples[Mode.BareListOrder], withStep: false);
        Report("bare Raylib-cs, all shapes then all labels", samples[Mode.BareGrouped], withStep: false);
        var r = Median(samples[Mode.Renderer].frameMs);
        Console.WriteLine(FormattableString.Invariant($"ratio renderer / bare list order: {r / Median(samples[Mode.BareListOrder].frameMs):0.00}; renderer / bare grouped: {r / Median(samples[Mode.BareGrouped].frameMs):0.00}"));

        renderer.Dispose();
        if (fontPath is not null) RL.UnloadFont(font);
        RL.CloseWindow();
        return 0;
    }

    private static (double Step, double Submit) RendererFrame(Engine.Engine engine, DrawListRenderer renderer, Letterbox viewport)
    {
        var t0 = Stopwatch.GetTimestamp();
        engine.Step(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        renderer.Draw(engine.DrawList, viewport);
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
        var line = FormattableString.Invariant($"  {name}: frame {Median(s.frameMs):0.000} ms");
        if (withStep) line += FormattableString.Invariant($", engine step + draw-list build {Median(s.stepMs):0.000} ms");
        line += FormattableString.Invariant($", submit to Raylib {Median(s.submitMs):0.000} ms, managed allocation {Median(s.allocatedPerFrame):0} B/frame");
        Console.WriteLine(line);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
