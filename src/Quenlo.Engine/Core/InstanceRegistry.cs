namespace Quenlo.Engine;

/// <summary>
/// One engine's single instances, one per type: long-lived components claim theirs when they wake,
/// plain services are made on first use and live for the engine's run. Every engine has its own,
/// so a new engine starts with none and nothing carries over from an earlier one.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _instances = [];

    /// <summary>The instance registered as <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    /// <summary>The instance registered as <typeparamref name="T"/>; the first call makes it with <paramref name="create"/>.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_instances.TryGetValue(typeof(T), out var instance)) return (T)instance;
        var made = create();
        _instances[typeof(T)] = made;
        return made;
    }

    /// <summary>Registers <paramref name="instance"/> as <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T instance) where T : class => _instances[typeof(T)] = instance;

    /// <summary>Registers <paramref name="candidate"/> as <typeparamref name="T"/> unless a live one holds the place; whether it did.</summary>
    public bool TryClaim<T>(T candidate) where T : EngineObject
    {
        if (Get<T>() is { IsAlive: true } holder && holder != candidate) return false;
        Set(candidate);
        return true;
    }

    /// <summary>Forgets the instance of <typeparamref name="T"/> if it is still <paramref name="instance"/> (a destroyed component leaving).</summary>
    public void Release<T>(T instance) where T : class
    {
        if (ReferenceEquals(Get<T>(), instance)) _instances.Remove(typeof(T));
    }
}
