namespace Quenlo.Engine;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name) => this.name = name;

    /// <summary>The name the scene was registered under.</summary>
    public string name { get; }

    /// <summary>The root objects, in hierarchy order.</summary>
    public IReadOnlyList<GameObject> rootObjects => roots;

    /// <summary>The scene's name.</summary>
    public override string ToString() => name;
}
