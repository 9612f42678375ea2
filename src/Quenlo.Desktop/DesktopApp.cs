using System.Diagnostics;
using Quenlo.Desktop.Automation;
using Quenlo.Desktop.Backend;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop;

/// <summary>The composition root: builds the engine from the options, registers the scenes and runs them in a window or headless.</summary>
public static class DesktopApp
{
    /// <summary>The widest the portrait layout is shown; wider windows are pillarboxed.</summary>
    public static readonly (int Width, int Height) WidestAspect = (9, 16);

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

        // The first scene is laid out for the viewport the window will show.
        var viewport = Letterbox.FitAtMostAsWide(options.Width, options.Height, WidestAspect.Width, WidestAspect.Height);
        using var engine = new Engine.Engine(new EngineOptions
        {
            Seed = options.Seed,
            PreferencesPath = Path.Combine(dataDirectory, "prefs.json"),
            ScreenWidth = viewport.Width,
            ScreenHeight = viewport.Height,
        });
        // The game narrates every move at info level; a player sees warnings and errors unless asked.
        engine.Log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Info && !options.Verbose) return;
            (entry.Level == LogLevel.Info ? output : error).WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
        });
        DesktopPlatform.Register();
        using var deepLinks = new Browser.LoopbackRedirectListener(engine.MainThread, options.OpenUrl ?? "");
        PlatformServices.DeepLinks = deepLinks;
        PlatformServices.DeviceUniqueIdentifier = DeviceIdentifier.LoadOrCreate(dataDirectory);
        using var backend = GameBackendConnection.Open(engine, options, dataDirectory);
        PlatformServices.Backend = backend.Client;
        var defaultScene = SceneCatalog.Register(engine);
        var firstScene = options.Scene ?? defaultScene;
        if (!engine.HasScene(firstScene))
        {
            error.WriteLine($"Unknown scene '{firstScene}'.");
            return 2;
        }
        if (options.Headless)
        {
            engine.LoadSceneNow(firstScene);
            if (options.Bot) StartAutoPlayer(options.Seed ?? Environment.TickCount, output);
            return RunHeadless(engine, options.Frames ?? 1, firstScene, output);
        }

        // The first scene is built while the window opens; nothing else touches the engine until then.
        var firstSceneBuilt = Task.Run(() => engine.LoadSceneNow(firstScene));

        using var sandbox = new SandboxServices(engine, options, backend.Clock, backend.Lightning);
        var host = new WindowHost(engine, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            WidestAspect = WidestAspect,
            FontPath = options.FontPath,
            Frames = options.ExitAfterFirstFrame ? 1 : options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Preparation = firstSceneBuilt,
            AfterFirstFrame = options.ExitAfterFirstFrame ? () => ReportStartup(output) : sandbox.Start,
        }, error);
        return host.Run();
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
