namespace Quenlo.Engine;

/// <summary>
/// Base of everything in an engine's object tree (game objects and their components):
/// a name, the owning engine, and the destruction state.
/// </summary>
/// <remarks>Equality is reference equality; ask <see cref="IsDestroyed"/> whether an object is gone.</remarks>
public abstract class EngineObject
{
    private protected EngineObject(Engine engine) => Engine = engine;

    /// <summary>The engine this object belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name.</summary>
    public abstract string name { get; set; }

    private protected bool destroyRequested;

    /// <summary>Whether this object itself (not an ancestor) was destroyed; cheap for walks that already know the ancestors live.</summary>
    internal bool destroyRequestedSelf => destroyRequested;

    /// <summary>True from the moment the object is destroyed (or its destruction is requested for this frame's end).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>The opposite of <see cref="IsDestroyed"/>.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Destroys the object at the end of the frame (after <paramref name="delay"/> seconds of scaled time when given).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Engine.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys the object at once, calling its OnDisable and OnDestroy now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        obj.Engine.DestroyNow(obj);
    }

    /// <summary>Builds a fresh object tree from a template under <paramref name="parent"/>, keeping the template's local placement, and wakes it.</summary>
    public static T Instantiate<T>(Template<T> template, RectTransform? parent = null) where T : EngineObject
    {
        var engine = parent?.Engine ?? Engine.Current;
        return engine.Instantiate(template, parent);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => obj.Engine.KeepAcrossScenes(obj);

    /// <summary>The first live, active component of type T in the current engine's loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => Engine.Current.FindFirst<T>();

    /// <summary>Every live, active component of type T in the current engine's loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : Component => Engine.Current.FindAll<T>();

    internal void MarkDestroyRequested() => destroyRequested = true;

    /// <summary>The object's name and type, for logs.</summary>
    public override string ToString() => $"{name} ({GetType().Name})";
}
