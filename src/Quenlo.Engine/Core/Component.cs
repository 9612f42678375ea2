namespace Quenlo.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Components are created by <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>Components are constructed inside <see cref="GameObject.AddComponent{T}"/>, in the current engine.</summary>
    protected Component() : base(Engine.Current)
    {
    }

    private protected Component(Engine engine) : base(engine)
    {
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal bool TryGetOwner(out GameObject owner)
    {
        owner = _gameObject!;
        return _gameObject is not null;
    }

    /// <summary>The object this component belongs to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The rectangle of the owning object.</summary>
    public RectTransform transform => gameObject.transform;

    /// <summary>The owning object's name.</summary>
    public override string name
    {
        get => _gameObject?.name ?? "";
        set => gameObject.name = value;
    }

    /// <inheritdoc />
    public override bool IsDestroyed => destroyRequested || (_gameObject?.IsDestroyed ?? true);

    /// <summary>Whether Awake has run.</summary>
    internal bool awoken;

    /// <inheritdoc cref="GameObject.GetComponent{T}"/>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <inheritdoc cref="GameObject.TryGetComponent{T}(out T)"/>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    /// <inheritdoc cref="GameObject.GetComponents{T}"/>
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <inheritdoc cref="GameObject.GetComponentInChildren{T}(bool)"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <inheritdoc cref="GameObject.GetComponentsInChildren{T}(bool)"/>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    /// <inheritdoc cref="GameObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <inheritdoc cref="GameObject.CompareTag"/>
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Calls a method by name on the components of the owning object.</summary>
    public void SendMessage(string methodName, string? value = null) => gameObject.SendMessage(methodName, value);

    /// <summary>The owning object's path and the component's type, for logs.</summary>
    public override string ToString() => $"{(_gameObject is null ? "?" : _gameObject.path)} ({GetType().Name})";
}
