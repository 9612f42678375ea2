using System.Reflection;

namespace Quenlo.Engine;

/// <summary>
/// A node of the object tree: a name, an active flag, a <see cref="RectTransform"/> that holds
/// its place in the hierarchy, and its components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    internal bool cachedActiveInHierarchy;
    internal Scene? scene;
    internal bool finalized;

    /// <summary>Creates an active object in the current engine, at the root of the scene being built or shown, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, RectTransform? parent = null) : this(parent?.Engine ?? Engine.Current, name, parent)
    {
    }

    /// <summary>Creates an active object in <paramref name="engine"/>.</summary>
    public GameObject(Engine engine, string name, RectTransform? parent = null) : base(engine)
    {
        _name = name;
        transform = new RectTransform(this);
        _components.Add(transform);
        engine.OnObjectCreated(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <inheritdoc />
    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>A label that trigger callbacks compare against; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Whether <see cref="tag"/> is <paramref name="value"/>.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>The object's rectangle and place in the hierarchy.</summary>
    public RectTransform transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene => transform.root.gameObject.scene;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool activeInHierarchy => cachedActiveInHierarchy && !IsDestroyed;

    /// <inheritdoc />
    public override bool IsDestroyed => destroyRequested || (transform.parent?.gameObject.IsDestroyed ?? false);

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> components => _components;

    /// <summary>The path from the root, names joined by '/'.</summary>
    public string path => transform.parent is null ? _name : transform.parent.gameObject.path + "/" + _name;

    /// <summary>Activates or deactivates the object; OnEnable/OnDisable run at once through the subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Engine.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy() => _activeSelf && (transform.parent?.gameObject.cachedActiveInHierarchy ?? true);

    /// <summary>Adds a new component of type T and returns it; it wakes at once if the object is active and waking is not suspended.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(RectTransform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type)));
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{path}'.");
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Whether the object has a component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first), skipping inactive ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var tr = transform;
        for (var i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> taking one string (or no argument) on every
    /// component of this object that has it; native callbacks arrive this way. A missing method is logged.
    /// </summary>
    public void SendMessage(string methodName, string? value = null)
    {
        var delivered = false;
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = MessageMethods.Find(c.GetType(), methodName);
            if (method is null) continue;
            delivered = true;
            var args = method.GetParameters().Length == 1 ? new object?[] { value } : null;
            Engine.Guard(c, methodName, () => method.Invoke(c, args));
        }
        if (!delivered) Engine.Log.Error($"SendMessage '{methodName}' has no receiver on '{path}'.");
    }

    /// <summary>Finds an active object by name or by a path of names ("Canvas/Board/Tray") in the current engine's scenes.</summary>
    public static GameObject? Find(string nameOrPath) => Engine.Current.FindObject(nameOrPath);
}

/// <summary>Looks up methods called by name (messages and timed calls), cached per type.</summary>
internal static class MessageMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A method with no parameters or one string parameter.</summary>
    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    var p = m.GetParameters();
                    if (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))) return m;
                }
            }
            return null;
        });
}
