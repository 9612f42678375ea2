namespace Quenlo.Engine.Testing;

/// <summary>
/// Runs an engine without a window: steps frames with a given frame time, keeps its preferences in
/// a private temporary folder, and records the log. Frame times that add up exactly in binary
/// (1/64 s) keep timing tests exact.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A frame time that adds up exactly: 1/64 s.</summary>
    public const float ExactFrame = 1f / 64f;

    private readonly string _dataDirectory;
    private readonly bool _ownsDirectory;
    private readonly List<LogEntry> _log = [];
    private readonly Lock _logLock = new();

    /// <summary>Creates the host and its engine, which becomes current on this thread.</summary>
    public HeadlessHost(int? seed = 1, string? dataDirectory = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        _ownsDirectory = dataDirectory is null;
        _dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            PreferencesPath = Path.Combine(_dataDirectory, "prefs.json"),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        Engine.Log.AddSink(e =>
        {
            lock (_logLock) _log.Add(e);
        });
    }

    /// <summary>The engine driven by this host.</summary>
    public Engine Engine { get; }

    /// <summary>The folder that holds this run's data (preferences and anything else the game writes).</summary>
    public string DataDirectory => _dataDirectory;

    /// <summary>Everything logged so far.</summary>
    public IReadOnlyList<LogEntry> Log
    {
        get
        {
            lock (_logLock) return [.. _log];
        }
    }

    /// <summary>The lines logged at <paramref name="level"/>.</summary>
    public IEnumerable<string> Lines(LogLevel level) => Log.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Forgets the log so far.</summary>
    public void ClearLog()
    {
        lock (_logLock) _log.Clear();
    }

    /// <summary>Steps one frame.</summary>
    public void Step(float frameTime = ExactFrame) => Engine.Step(frameTime);

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> each.</summary>
    public void StepFrames(int frames, float frameTime = ExactFrame)
    {
        for (var i = 0; i < frames; i++) Engine.Step(frameTime);
    }

    /// <summary>Steps frames of <paramref name="frameTime"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameTime = ExactFrame)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime - 1e-6);
        StepFrames(frames, frameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float frameTime = ExactFrame)
    {
        var frames = (int)Math.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Step(frameTime);
        }
        return condition();
    }

    /// <summary>Registers a scene and switches to it now.</summary>
    public void LoadScene(string name, Action build)
    {
        Engine.RegisterScene(name, build);
        Engine.LoadSceneNow(name);
    }

    /// <summary>Flushes and disposes the engine and removes the private data folder.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(_dataDirectory, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
