namespace Quenlo.Engine;

/// <summary>
/// One running engine: its object tree, scenes, clocks, input, preferences and services.
/// Everything belongs to the instance, so several engines can run side by side; the static
/// facades (<see cref="Time"/>, <see cref="Debug"/>, <see cref="PlayerPrefs"/> and the rest) reach
/// <see cref="Current"/>, the engine last stepped or created in the calling flow.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Follows the flow rather than the thread: code resuming after an await on another thread
    // still reaches its own engine, and work it starts reaches it too.
    private static readonly AsyncLocal<Engine?> CurrentInFlow = new();

    private readonly Dictionary<string, Action> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Scene _persistentScene = new("DontDestroyOnLoad");
    private Scene _activeScene = new("");
    private Scene? _buildScene;

    /// <summary>Creates an engine and makes it current in the calling flow.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new Logger();
        TimeState = new TimeState();
        RealTime = new StepClock();
        MainThread = new MainThreadQueue();
        Random = new RandomSource(options.Seed);
        Screen = new ScreenState(options.ScreenWidth, options.ScreenHeight);
        Resources = new ResourceRegistry(Log);
        Input = new InputState();
        Preferences = new PreferencesStore(options.PreferencesPath ?? TemporaryPreferencesPath(), Log, options.WallClock);
        Http = new HttpRequestRunner(MainThread, Log, RealTime);
        Audio = new AudioSystem(this);
        EventSystem = new EventSystem(this);
        MakeCurrent();
    }

    /// <summary>The engine of the calling flow; set by the constructor and by every <see cref="Step"/>.</summary>
    public static Engine Current => CurrentInFlow.Value ?? throw new InvalidOperationException("No engine is current in this flow.");

    /// <summary>Whether an engine is current in the calling flow.</summary>
    public static bool HasCurrent => CurrentInFlow.Value is not null;

    /// <summary>Makes this engine the one the static facades reach in the calling flow and in the work it starts.</summary>
    public void MakeCurrent() => CurrentInFlow.Value = this;

    /// <summary>The debug log.</summary>
    public Logger Log { get; }

    /// <summary>The clocks and the time scale.</summary>
    public TimeState TimeState { get; }

    /// <summary>
    /// Real (unscaled) frame time as a <see cref="TimeProvider"/>: each <see cref="Step"/> advances it by its
    /// frame time, so time-outs built on it, those of <see cref="Http"/> among them, count frames, not the wall clock.
    /// </summary>
    public StepClock RealTime { get; }

    /// <summary>Work queued from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The shared uniform random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The screen (the viewport the engine draws into).</summary>
    public ScreenState Screen { get; }

    /// <summary>Named resources.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>Keyboard, pointer and focus input of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>The preferences store.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>HTTP requests whose completion arrives on the main thread.</summary>
    public HttpRequestRunner Http { get; }

    /// <summary>Audio playback state and the backend that plays it.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Routes pointer input to the UI.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The trigger areas and their contacts, checked after each fixed step.</summary>
    internal TriggerContacts Triggers { get; } = new();

    /// <summary>The single instances of this engine's run (long-lived components and plain services).</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>The scene shown now.</summary>
    public Scene ActiveScene => _activeScene;

    /// <summary>Whether the game asked to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame (the preferences are flushed on the way out).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Registers a scene builder under a name; <paramref name="build"/> creates the scene's objects.</summary>
    public void RegisterScene(string sceneName, Action build) => _sceneBuilders[sceneName] = build;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool HasScene(string sceneName) => _sceneBuilders.ContainsKey(sceneName);

    /// <summary>Flushes the preferences and releases the engine's services.</summary>
    public void Dispose()
    {
        Preferences.Dispose();
        Http.Dispose();
        Audio.Dispose();
        if (CurrentInFlow.Value == this) CurrentInFlow.Value = null;
    }

    private static string TemporaryPreferencesPath() =>
        Path.Combine(Path.GetTempPath(), "quenlo-engine", Guid.NewGuid().ToString("N"), "prefs.json");
}

/// <summary>Settings of a new engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the shared random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The preferences file; null uses a fresh temporary file.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>Wall-clock time, used only to name files kept aside; null is the system clock.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Initial screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1080;

    /// <summary>Initial screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1920;
}
