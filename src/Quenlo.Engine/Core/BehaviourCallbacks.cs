using System.Collections.Concurrent;
using System.Reflection;

namespace Quenlo.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the engine calls only those.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public bool update;
    public bool lateUpdate;
    public bool fixedUpdate;
    public bool applicationFocus;

    public static BehaviourCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourCallbacks
    {
        update = Overrides(t, nameof(Behaviour.Update), Type.EmptyTypes),
        lateUpdate = Overrides(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
        fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate), Type.EmptyTypes),
        applicationFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus), [typeof(bool)]),
    });

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
