namespace Quenlo.Engine;

/// <summary>Resources found by name: templates, sprites, sounds and authored data.</summary>
public sealed class ResourceRegistry(Logger log)
{
    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the resource under <paramref name="name"/>.</summary>
    public void Register(string name, object resource) => _resources[name] = resource;

    /// <summary>Whether a resource of that name exists.</summary>
    public bool Contains(string name) => _resources.ContainsKey(name);

    /// <summary>The resource of that name and type; a missing or mistyped one is logged and gives null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!_resources.TryGetValue(name, out var resource))
        {
            log.Error($"Resource '{name}' not found.");
            return null;
        }
        if (resource is T typed) return typed;
        log.Error($"Resource '{name}' is a {resource.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}
