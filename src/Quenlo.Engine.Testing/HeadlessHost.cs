namespace Quenlo.Engine.Testing;

/// <summary>
/// Runs an engine without a window: steps frames with a given frame time, keeps its preferences in
/// a private temporary folder, and records the log. Frame times that add up exactly in binary
/// (1/64 s) keep timing tests exact.
/// The host is strict: an error line (exceptions caught in callbacks included) that the test did not
/// declare with <see cref="ExpectError"/> fails the next <see cref="Step"/>, or <see cref="Dispose"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A frame time that adds up exactly: 1/64 s.</summary>
    public const float ExactFrame = 1f / 64f;

    private readonly string _dataDirectory;
    private readonly bool _ownsDirectory;
    private readonly List<LogEntry> _log = [];
    private readonly List<ExpectedError> _expected = [];
    private readonly List<string> _unexpected = [];
    private readonly Lock _logLock = new();

    /// <summary>Creates the host and its engine, which becomes current in the calling flow.</summary>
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
        Engine.Log.AddSink(Record);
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

    /// <summary>
    /// Declares that the test causes error lines containing <paramref name="fragment"/>; they no longer fail it,
    /// nor do matching lines already logged and not yet reported (such as the engine's own start-up lines).
    /// The returned expectation counts them, so the test can also check that they happened.
    /// </summary>
    public ExpectedError ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        var expected = new ExpectedError(fragment);
        lock (_logLock)
        {
            _expected.Add(expected);
            _unexpected.RemoveAll(expected.TryTake);
        }
        return expected;
    }

    /// <summary>Forgets the log so far.</summary>
    public void ClearLog()
    {
        lock (_logLock) _log.Clear();
    }

    /// <summary>Steps one frame.</summary>
    /// <exception cref="UnexpectedErrorsException">The engine logged an error the test did not expect.</exception>
    public void Step(float frameTime = ExactFrame)
    {
        Engine.Step(frameTime);
        ThrowIfUnexpectedErrors();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> each.</summary>
    public void StepFrames(int frames, float frameTime = ExactFrame)
    {
        for (var i = 0; i < frames; i++) Step(frameTime);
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
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>
    /// Waits for work another thread queues for the main thread (an HTTP answer, say), then steps one frame
    /// of <paramref name="frameTime"/> that runs it. Engine time moves by that frame only, however long the wait.
    /// </summary>
    /// <param name="frameTime">The frame's time.</param>
    /// <param name="bound">Wall time to wait at most; 10 s when null.</param>
    /// <exception cref="TimeoutException">Nothing was queued within <paramref name="bound"/>.</exception>
    public void StepWhenQueued(float frameTime = ExactFrame, TimeSpan? bound = null)
    {
        var limit = bound ?? TimeSpan.FromSeconds(10);
        if (!Engine.MainThread.WaitForWork(limit))
            throw new TimeoutException($"Nothing was queued for the main thread within {limit.TotalSeconds:0.#} s.");
        Step(frameTime);
    }

    /// <summary>
    /// Waits until every HTTP request in flight has been answered, stepping one frame of
    /// <paramref name="frameTime"/> per arrival; engine time moves by those frames only, so a request that
    /// only a time-out would end needs frames run first (<see cref="Run"/>).
    /// </summary>
    /// <param name="frameTime">The time of each frame stepped.</param>
    /// <param name="bound">Wall time to wait at most for each arrival; 10 s when null.</param>
    /// <exception cref="TimeoutException">An answer did not arrive within <paramref name="bound"/>.</exception>
    public void StepUntilAnswered(float frameTime = ExactFrame, TimeSpan? bound = null)
    {
        while (Engine.Http.InFlight > 0) StepWhenQueued(frameTime, bound);
    }

    /// <summary>Registers a scene and switches to it now.</summary>
    public void LoadScene(string name, Action build)
    {
        Engine.RegisterScene(name, build);
        Engine.LoadSceneNow(name);
        ThrowIfUnexpectedErrors();
    }

    /// <summary>Flushes and disposes the engine, removes the private data folder, then reports unexpected errors.</summary>
    /// <exception cref="UnexpectedErrorsException">The engine logged an error the test did not expect.</exception>
    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(_dataDirectory, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        ThrowIfUnexpectedErrors();
    }

    private void Record(LogEntry entry)
    {
        lock (_logLock)
        {
            _log.Add(entry);
            if (entry.Level == LogLevel.Error && !_expected.Any(e => e.TryTake(entry.Message)))
                _unexpected.Add(entry.Message);
        }
    }

    // Each unexpected line fails the test once, at the first step or dispose after it was logged.
    private void ThrowIfUnexpectedErrors()
    {
        string[] lines;
        lock (_logLock)
        {
            if (_unexpected.Count == 0) return;
            lines = [.. _unexpected];
            _unexpected.Clear();
        }
        throw new UnexpectedErrorsException(lines);
    }
}
