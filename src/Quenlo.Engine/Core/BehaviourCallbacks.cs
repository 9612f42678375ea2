using System.Collections.Concurrent;

namespace Quenlo.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the engine calls only those.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public bool update;
    public bool lateUpdate;
    public bool fixedUpdate;
    public bool applicationFocus;

    /// <summary>The callbacks of <paramref name="behaviour"/>'s type, worked out from its first instance.</summary>
    public static BehaviourCallbacks Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        return Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, Find(behaviour));
    }

    // A delegate to a virtual method binds to the override the type runs, so its declaring type tells
    // whether the type overrides it, without searching the type's methods by name.
    private static BehaviourCallbacks Find(Behaviour behaviour) => new()
    {
        update = Overrides(new Action(behaviour.Update)),
        lateUpdate = Overrides(new Action(behaviour.LateUpdate)),
        fixedUpdate = Overrides(new Action(behaviour.FixedUpdate)),
        applicationFocus = Overrides(new Action<bool>(behaviour.OnApplicationFocus)),
    };

    private static bool Overrides(Delegate callback) => callback.Method.DeclaringType != typeof(Behaviour);
}
