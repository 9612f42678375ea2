namespace Quenlo.Engine;

/// <summary>The current engine's scenes.</summary>
public static class SceneManager
{
    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => Engine.Current.LoadScene(sceneName);

    /// <summary>The scene shown now.</summary>
    public static Scene GetActiveScene() => Engine.Current.ActiveScene;
}

/// <summary>The current engine's named resources.</summary>
public static class Resources
{
    /// <summary>The resource of that name and type, or null (logged).</summary>
    public static T? Load<T>(string name) where T : class => Engine.Current.Resources.Load<T>(name);

    /// <summary>Whether a resource of that name exists.</summary>
    public static bool Exists(string name) => Engine.Current.Resources.Contains(name);
}

/// <summary>The current engine's shared random source.</summary>
public static class GameRandom
{
    /// <summary>A uniform integer in [min, maxExclusive): ask for (1, 7) to get 1 to 6.</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public static float value => Engine.Current.Random.value;

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => Engine.Current.Random.InitState(seed);
}

/// <summary>The current engine's screen.</summary>
public static class Screen
{
    /// <inheritdoc cref="ScreenState.width"/>
    public static int width => Engine.Current.Screen.width;
    /// <inheritdoc cref="ScreenState.height"/>
    public static int height => Engine.Current.Screen.height;
    /// <inheritdoc cref="ScreenState.safeArea"/>
    public static Rect safeArea => Engine.Current.Screen.safeArea;
}

/// <summary>The current engine's polled input.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    /// <inheritdoc cref="InputState.GetKeyDown"/>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    /// <inheritdoc cref="InputState.GetKey"/>
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    /// <inheritdoc cref="InputState.GetKeyUp"/>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    /// <inheritdoc cref="InputState.GetMouseButtonDown"/>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    /// <inheritdoc cref="InputState.GetMouseButton"/>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    /// <inheritdoc cref="InputState.GetMouseButtonUp"/>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <inheritdoc cref="InputState.mousePosition"/>
    public static Vector2 mousePosition => State.mousePosition;
    /// <inheritdoc cref="InputState.scrollDelta"/>
    public static float mouseScrollDelta => State.scrollDelta;
    /// <inheritdoc cref="InputState.touchCount"/>
    public static int touchCount => State.touchCount;
    /// <inheritdoc cref="InputState.GetTouch"/>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    /// <inheritdoc cref="InputState.inputString"/>
    public static string inputString => State.inputString;
}

/// <summary>The current engine's run.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => Engine.Current.Quit();
}

/// <summary>The current engine's single instances.</summary>
public static class Instances
{
    private static InstanceRegistry Registry => Engine.Current.Instances;

    /// <summary>The instance registered as <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class => Registry.Get<T>();

    /// <summary>The instance registered as <typeparamref name="T"/>; the first call makes it with <paramref name="create"/>.</summary>
    public static T GetOrCreate<T>(Func<T> create) where T : class => Registry.GetOrCreate(create);

    /// <summary>Registers <paramref name="instance"/> as <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Set<T>(T instance) where T : class => Registry.Set(instance);
}
