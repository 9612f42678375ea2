using System.Diagnostics;
using Quenlo.Desktop.Automation;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Game.Content;

namespace Quenlo.Desktop;

/// <summary>The composition root: builds the engine from the options, registers the scenes and runs them in a window or headless.</summary>
public static class DesktopApp
{
    /// <summary>The widest the portrait layout is shown; wider windows are pillarboxed.</summary>
    public static readonly (int Width, int Height) WidestAspect = (9, 16);

    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        // The synthesised sounds take tens of milliseconds: make them beside the start-up work, on a thread of
        // their own, as starting the thread pool here would delay the window.
        _ = Task.Factory.StartNew(Sounds.Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        if (!DataDirectory.TryPrepare(dataDirectory, out var problem))
        {
            error.WriteLine(problem);
            return 1;
        }
        using var dataLock = DataDirectory.TryLock(dataDirectory, out problem);
        if (dataLock is null)
        {
            error.WriteLine(problem);
            return 1;
        }

        var firstScene = options.Scene ?? SceneCatalog.FirstScene;
        if (!SceneCatalog.Names.Contains(firstScene))
        {
            error.WriteLine($"Unknown scene '{firstScene}'.");
            return 2;
        }
        if (options.Headless)
        {
            using var headless = GameSession.Start(options, dataDirectory, ViewportFor(options), firstScene, output, error);
            if (options.Bot) StartAutoPlayer(options.Seed ?? Environment.TickCount, output);
            return RunHeadless(headless.Engine, options.Frames ?? 1, firstScene, output);
        }

        // The engine, its services, its scenes and the first frame are made on a worker while the window opens.
        GameSession? session = null;
        try
        {
            var host = new WindowHost(() =>
            {
                session = GameSession.Start(options, dataDirectory, ViewportFor(options), firstScene, output, error, windowed: true);
                if (options.Bot) StartAutoPlayer(options.Seed ?? Environment.TickCount, output);
                return session.Engine;
            }, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                WidestAspect = WidestAspect,
                FontPath = options.FontPath,
                Frames = options.ExitAfterFirstFrame ? 1 : options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                AfterFirstFrame = options.ExitAfterFirstFrame
                    ? () => ReportStartup(output)
                    : () => session!.AfterFirstFrame(),
            }, error);
            return host.Run();
        }
        finally
        {
            session?.Dispose();
        }
    }

    // The first scene is laid out for the viewport the window will show.
    private static Letterbox ViewportFor(DesktopOptions options) =>
        Letterbox.FitAtMostAsWide(options.Width, options.Height, WidestAspect.Width, WidestAspect.Height);

    private static int RunHeadless(Engine.Engine engine, int frames, string scene, TextWriter output)
    {
        engine.BuildsDrawList = true;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
        var list = engine.DrawList;
        output.WriteLine(FormattableString.Invariant(
            $"headless: {frames} frames of scene {scene} in {clock.Elapsed.TotalMilliseconds:0.0} ms; {list.Count} draw commands in the last frame; {engine.Screen.width}x{engine.Screen.height}"));
        engine.Preferences.Flush();
        return 0;
    }

    private static void StartAutoPlayer(int seed, TextWriter output)
    {
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.seed = seed;
        player.output = output;
    }

    private static void ReportStartup(TextWriter output)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine(FormattableString.Invariant($"first frame: {elapsed.TotalMilliseconds:0} ms after process start; peak memory {PeakMemory.KiB()} KiB"));
    }
}
