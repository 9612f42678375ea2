/*
 * Checks the registry that holds one instance per type for each engine: who gets the place, when
 * it is freed, and that engines don't share it. Keeper claims the place in Awake and releases it
 * in OnDestroy, and its static Instance looks it up in the engine that is current at that moment.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class InstanceRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A long-lived single instance written the way the game writes its own.
    private sealed class Keeper : Behaviour
    {
        public static Keeper? Instance => Instances.Get<Keeper>();

        protected internal override void Awake()
        {
            // A refused claim means another Keeper holds the place, so the newcomer removes its
            // whole object, not just the component.
            if (!Engine.Instances.TryClaim(this)) Destroy(gameObject);
        }

        /// <summary>
        /// A refused copy gets here too, so Release must ignore an instance that isn't the holder;
        /// otherwise destroying the copy would clear the first one's place.
        /// </summary>
        protected internal override void OnDestroy() => Engine.Instances.Release(this);
    }

    private sealed class Service;

    private static Keeper NewKeeper(string name) => Engine.Current.Build(() => new GameObject(name).AddComponent<Keeper>());

    [Fact]
    public void The_first_live_component_holds_the_place_until_it_is_destroyed()
    {
        var first = NewKeeper("first");
        var copy = NewKeeper("copy");
        _host.Step();

        Assert.Same(first, Keeper.Instance);
        Assert.False(copy.IsAlive);

        EngineObject.Destroy(first.gameObject);
        _host.Step();
        Assert.Null(Keeper.Instance);

        var next = NewKeeper("next");
        Assert.Same(next, Keeper.Instance);
    }

    [Fact]
    public void A_second_engine_starts_with_none_of_the_first_ones_instances()
    {
        var keeper = NewKeeper("keeper");
        var service = Instances.GetOrCreate(() => new Service());
        Assert.Same(service, Instances.GetOrCreate(() => new Service()));

        using (var second = new HeadlessHost())
        {
            Assert.Null(Keeper.Instance);
            Assert.Null(Instances.Get<Service>());
            Assert.NotSame(service, Instances.GetOrCreate(() => new Service()));
        }

        // Making the second host had made its engine current, so the first must be made current
        // again before the static lookups can find its instances.
        _host.Engine.MakeCurrent();
        Assert.Same(keeper, Keeper.Instance);
        Assert.Same(service, Instances.Get<Service>());
    }

    [Fact]
    public void Release_forgets_only_the_instance_that_still_holds_the_place()
    {
        var registry = new InstanceRegistry();
        var old = new Service();
        var replacement = new Service();
        registry.Set(old);
        registry.Set(replacement);

        registry.Release(old);
        Assert.Same(replacement, registry.Get<Service>());

        registry.Release(replacement);
        Assert.Null(registry.Get<Service>());
    }
}
