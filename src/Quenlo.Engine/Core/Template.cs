namespace Quenlo.Engine;

/// <summary>
/// A factory for an object tree (what other engines call a prefab). Each
/// <see cref="EngineObject.Instantiate{T}"/> runs <see cref="Build"/> with waking suspended,
/// so the builder can set every field before any Awake runs.
/// </summary>
public sealed class Template<T> where T : EngineObject
{
    private readonly Func<T> _build;

    /// <summary>Creates a template named <paramref name="name"/> that builds with <paramref name="build"/>.</summary>
    public Template(string name, Func<T> build)
    {
        this.name = name;
        _build = build;
    }

    /// <summary>The template's name; the built root gets it unless the builder names it otherwise.</summary>
    public string name { get; }

    private T? _prototype;

    internal T Build() => _build();

    /// <summary>
    /// A built copy that never wakes (it lives under an inactive holder), for reading authored values
    /// such as a template's size or pivot without creating a live object.
    /// </summary>
    public T Prototype(Engine engine)
    {
        if (_prototype is null || _prototype.IsDestroyed || _prototype.Engine != engine) _prototype = engine.BuildPrototype(this);
        return _prototype;
    }

    /// <summary>A template of a base type that builds the same tree.</summary>
    public Template<TBase> As<TBase>() where TBase : EngineObject =>
        new(name, () => _build() as TBase ?? throw new InvalidCastException($"Template '{name}' does not build a {typeof(TBase).Name}."));
}
