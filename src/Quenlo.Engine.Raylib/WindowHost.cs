using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Owns the native window and the frame loop: each frame polls input into the engine, steps it by
/// the measured frame time (at most 0.1 s), and draws its draw list into the letterboxed viewport.
/// Closing the window (or SIGINT/SIGTERM) ends the loop and flushes the preferences.
/// </summary>
public sealed class WindowHost
{
    private const float MaxFrameTime = 0.1f;
    private const float ScriptedFrameTime = 1f / 60f;

    private readonly Engine _engine;
    private readonly WindowOptions _options;
    private readonly TextWriter _error;
    private volatile bool _quitRequested;

    /// <summary>Creates a host for <paramref name="engine"/>; problems are reported on <paramref name="error"/>.</summary>
    public WindowHost(Engine engine, WindowOptions options, TextWriter error)
    {
        _engine = engine;
        _options = options;
        _error = error;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Opens the window and runs until it closes or the frame count is reached; returns the process exit code.</summary>
    public int Run()
    {
        try
        {
            return RunWindow();
        }
        finally
        {
            // Even a run that ends early leaves the engine only once its preparation has finished.
            try { _options.Preparation?.Wait(); }
            catch (AggregateException) { }
        }
    }

    private int RunWindow()
    {
        string? screenshot = null;
        if (_options.ScreenshotPath is { } requested && !ScreenshotFile.TryPrepare(requested, out screenshot, out var problem))
        {
            _error.WriteLine(problem);
            return 1;
        }

        // Without a display the native window code crashes the process instead of failing.
        if (!DisplayCheck.TryFind(Environment.GetEnvironmentVariable, out var noDisplay))
        {
            _error.WriteLine(noDisplay);
            return 1;
        }

        // fontconfig takes tens of milliseconds; ask it while the window opens.
        var fontPath = _options.FontPath is { } chosen ? Task.FromResult<string?>(chosen) : Task.Run(SystemFont.Find);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            _error.WriteLine("Cannot open a window: the display refused an OpenGL window.");
            return 1;
        }

        // Whatever prepared the engine while the window opened is done before anything else touches it.
        _options.Preparation?.GetAwaiter().GetResult();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(Math.Max(1, _options.Width / 4), Math.Max(1, _options.Height / 4));
            using var renderer = new DrawListRenderer(fontPath.Result, _engine.Log);
            if (_options.Audio) _engine.Audio.SetBackend(RaylibAudioBackend.Open(_engine.Log));
            return Loop(renderer, screenshot);
        }
        finally
        {
            _engine.Preferences.Flush();
            RL.CloseWindow();
        }
    }

    private int Loop(DrawListRenderer renderer, string? screenshot)
    {
        var input = new RaylibInput();
        _engine.BuildsDrawList = true;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!RL.WindowShouldClose() && !_quitRequested && !_engine.QuitRequested)
        {
            var now = clock.Elapsed;
            var frameTime = _options.Frames is null ? MathF.Min((float)(now - last).TotalSeconds, MaxFrameTime) : ScriptedFrameTime;
            last = now;

            var viewport = Viewport(RL.GetScreenWidth(), RL.GetScreenHeight());
            if (viewport.Width != _engine.Screen.width || viewport.Height != _engine.Screen.height)
                _engine.Screen.SetSize(viewport.Width, viewport.Height);
            input.Poll(_engine.Input, viewport);
            _engine.Step(frameTime);

            RL.BeginDrawing();
            renderer.Draw(_engine.DrawList, viewport);
            FrameCount++;
            var done = _options.Frames is { } frames && FrameCount >= frames;
            var saved = !done || screenshot is null || Capture(screenshot);
            RL.EndDrawing();
            if (FrameCount == 1) _options.AfterFirstFrame?.Invoke();
            if (!saved) return 1;
            if (done) break;
        }
        return 0;
    }

    private Letterbox Viewport(int windowWidth, int windowHeight) => _options.WidestAspect is { } widest
        ? Letterbox.FitAtMostAsWide(windowWidth, windowHeight, widest.Width, widest.Height)
        : Letterbox.Fit(windowWidth, windowHeight, _options.Width, _options.Height);

    /// <summary>Saves the frame drawn so far (before it is presented, while the back buffer holds it).</summary>
    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var saved = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!saved) _error.WriteLine($"Cannot write the screenshot to {path}.");
        return saved;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitRequested = true;
    }
}
