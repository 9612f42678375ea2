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

    private readonly Func<Engine> _build;
    private Task<Prepared>? _preparing;
    private readonly WindowOptions _options;
    private readonly TextWriter _error;
    private volatile bool _quitRequested;
    private readonly StartupTimeline _startup = new();

    /// <summary>
    /// Creates a host for the engine <paramref name="build"/> makes: it is built on a worker while the
    /// window opens, and there it also gets its audio and steps its first frame, so the window shows
    /// that frame as soon as it is open. Problems are reported on <paramref name="error"/>.
    /// </summary>
    public WindowHost(Func<Engine> build, WindowOptions options, TextWriter error)
    {
        _build = build;
        _options = options;
        _error = error;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The engine, once built; null before, or when the run ended before it began building.</summary>
    public Engine? Engine { get; private set; }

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
            try { _preparing?.Wait(); }
            catch (AggregateException) { }
            if (_preparing is { IsCompletedSuccessfully: true } built) Engine = built.Result.Engine;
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
        var display = DisplayCheck.TryConnect(Environment.GetEnvironmentVariable, out var noDisplay);
        if (display is null)
        {
            _error.WriteLine(noDisplay);
            return 1;
        }

        // Before the worker starts: the font rasterising there would otherwise log at info level.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // A thread of its own: starting the thread pool would cost this thread milliseconds before the window opens.
        _preparing = Task.Factory.StartNew(Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        _startup.Mark("window opening");
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        _startup.Mark("window open");
        // The window has its own connection to the display now.
        display.Dispose();
        if (!RL.IsWindowReady())
        {
            _error.WriteLine("Cannot open a window: the display refused an OpenGL window.");
            return 1;
        }

        // The engine is built while the window opens; it is done before anything here touches it.
        var prepared = _preparing.GetAwaiter().GetResult();
        var engine = Engine = prepared.Engine;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(Math.Max(1, _options.Width / 4), Math.Max(1, _options.Height / 4));
            using var renderer = new DrawListRenderer(prepared.Fonts, prepared.Sprites, prepared.FontPath, engine.Log);
            return Loop(engine, renderer, screenshot);
        }
        finally
        {
            engine.Preferences.Flush();
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Builds the engine, opens its audio (before its first frame, which may start sounds), steps that frame, and
    /// rasterises the font sizes its texts use and paints its sprites. The font lookup and the audio device open
    /// beside the engine's building.
    /// </summary>
    private Prepared Prepare()
    {
        var fontPath = _options.FontPath is { } chosen ? Task.FromResult<string?>(chosen) : Task.Run(SystemFont.Find);
        // The device's lines wait in their own log until the engine's exists.
        var audioLog = new Logger();
        var audio = _options.Audio ? Task.Run(() => RaylibAudioBackend.Open(audioLog)) : null;
        var engine = _build();
        _startup.Mark("engine built");
        audioLog.AddSink(entry => engine.Log.Write(entry.Level, entry.Message));
        if (audio is not null) engine.Audio.SetBackend(audio.GetAwaiter().GetResult());
        engine.BuildsDrawList = true;
        engine.Step(_options.Frames is null ? 0 : ScriptedFrameTime);
        _startup.Mark("first step");
        // The fonts are rasterised on other threads while this one paints the sprites.
        var fonts = new FontSet(fontPath.GetAwaiter().GetResult());
        var sizes = TextSizes(engine.DrawList);
        var rasterising = Task.Run(() => fonts.Prepare(sizes));
        var sprites = new SpriteTextures();
        sprites.Prepare(Sprites(engine.DrawList));
        _startup.Mark("sprites painted");
        rasterising.GetAwaiter().GetResult();
        _startup.Mark("fonts rasterised");
        return new Prepared(engine, fonts, sprites, fontPath.Result);
    }

    private static List<float> TextSizes(DrawList list)
    {
        var sizes = new List<float>();
        foreach (ref readonly var command in list.AsSpan())
        {
            if (command.kind == DrawKind.Text && command.fontSize > 0) sizes.Add(command.fontSize);
        }
        return sizes;
    }

    private static HashSet<Sprite> Sprites(DrawList list)
    {
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var command in list.AsSpan())
        {
            if (command.kind == DrawKind.Quad && command.sprite is { } sprite) sprites.Add(sprite);
        }
        return sprites;
    }

    private int Loop(Engine engine, DrawListRenderer renderer, string? screenshot)
    {
        var input = new RaylibInput();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!RL.WindowShouldClose() && !_quitRequested && !engine.QuitRequested)
        {
            var now = clock.Elapsed;
            var frameTime = _options.Frames is null ? MathF.Min((float)(now - last).TotalSeconds, MaxFrameTime) : ScriptedFrameTime;
            last = now;

            var viewport = Viewport(RL.GetScreenWidth(), RL.GetScreenHeight());
            var resized = viewport.Width != engine.Screen.width || viewport.Height != engine.Screen.height;
            if (resized) engine.Screen.SetSize(viewport.Width, viewport.Height);
            input.Poll(engine.Input, viewport);
            // The first frame was stepped while the window opened; a window that came up at another
            // size lays it out again without moving time on.
            if (FrameCount > 0) engine.Step(frameTime);
            else if (resized) engine.Step(0);

            RL.BeginDrawing();
            renderer.Draw(engine.DrawList, viewport);
            FrameCount++;
            if (FrameCount == 1) _startup.Mark("first frame drawn");
            var done = _options.Frames is { } frames && FrameCount >= frames;
            var saved = !done || screenshot is null || Capture(screenshot);
            RL.EndDrawing();
            if (FrameCount == 1)
            {
                _startup.Mark("presented");
                // The first frame's own follow-up goes first; describing the moments costs milliseconds.
                _options.AfterFirstFrame?.Invoke();
                engine.Log.Info(_startup.Describe());
            }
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

    /// <summary>What the worker made while the window opened.</summary>
    private sealed record Prepared(Engine Engine, FontSet Fonts, SpriteTextures Sprites, string? FontPath);

    /// <summary>Moments of the start-up, on the window's thread and the worker, reported in milliseconds after the process started.</summary>
    private sealed class StartupTimeline
    {
        private readonly Lock _lock = new();
        private readonly List<(string Name, long At)> _marks = new(8);

        public void Mark(string name)
        {
            var at = Stopwatch.GetTimestamp();
            lock (_lock) _marks.Add((name, at));
        }

        public string Describe()
        {
            var now = Stopwatch.GetTimestamp();
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            lock (_lock)
            {
                var moments = _marks.OrderBy(m => m.At).Select(m => FormattableString.Invariant($"{m.Name} {(sinceStart - Stopwatch.GetElapsedTime(m.At, now)).TotalMilliseconds:0}"));
                return $"Start-up, ms after the process started: {string.Join(", ", moments)}";
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitRequested = true;
    }
}
