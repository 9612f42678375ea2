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

    internal T Build() => _build();

    /// <summary>A template of a base type that builds the same tree.</summary>
    public Template<TBase> As<TBase>() where TBase : EngineObject =>
        new(name, () => _build() as TBase ?? throw new InvalidCastException($"Template '{name}' does not build a {typeof(TBase).Name}."));
}
