using System.Diagnostics;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Game.Content;

namespace Quenlo.Desktop;

/// <summary>The composition root: builds the engine from the options, registers the scenes and runs them in a window or headless.</summary>
public static class DesktopApp
{
    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        // The synthesised sounds take tens of milliseconds: make them beside the start-up work.
        _ = Task.Run(Sounds.Prepare);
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
            using var headless = Prepare(options, dataDirectory, firstScene, output, error);
            return RunHeadless(headless, options.Frames ?? 1, firstScene, output);
        }

        // The engine, its scenes and the first frame are made on a worker while the window opens.
        SandboxServices? sandbox = null;
        WindowHost? host = null;
        try
        {
            host = new WindowHost(() => Prepare(options, dataDirectory, firstScene, output, error), new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                FontPath = options.FontPath,
                Frames = options.ExitAfterFirstFrame ? 1 : options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                AfterFirstFrame = options.ExitAfterFirstFrame ? () => ReportStartup(output) : () => (sandbox = new SandboxServices(host!.Engine!, options)).Start(),
            }, error);
            return host.Run();
        }
        finally
        {
            sandbox?.Dispose();
            host?.Engine?.Dispose();
        }
    }

    /// <summary>Builds the engine with its log, platform services and scenes, and loads <paramref name="firstScene"/>.</summary>
    private static Engine.Engine Prepare(DesktopOptions options, string dataDirectory, string firstScene, TextWriter output, TextWriter error)
    {
        var engine = new Engine.Engine(new EngineOptions
        {
            Seed = options.Seed,
            PreferencesPath = Path.Combine(dataDirectory, "prefs.json"),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        // The game narrates every move at info level; a player sees warnings and errors unless asked.
        engine.Log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Info && !options.Verbose) return;
            (entry.Level == LogLevel.Info ? output : error).WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
        });
        DesktopPlatform.Register();
        SceneCatalog.Register(engine);
        engine.LoadSceneNow(firstScene);
        return engine;
    }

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

    private static void ReportStartup(TextWriter output)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine(FormattableString.Invariant($"first frame: {elapsed.TotalMilliseconds:0} ms after process start; peak memory {PeakMemory.KiB()} KiB"));
    }
}
