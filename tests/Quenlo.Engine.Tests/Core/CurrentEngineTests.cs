/*
 * Checks that Engine.Current follows the asynchronous flow: work started from a flow sees that
 * flow's engine, while a host made in a child task leaves the caller's engine in place. Making a
 * HeadlessHost is what sets the current engine here.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class CurrentEngineTests
{
    [Fact]
    public async Task Work_started_from_a_flow_reaches_its_engine_and_an_engine_made_inside_it_stays_there()
    {
        using var host = new HeadlessHost();

        Assert.Same(host.Engine, await Task.Run(() => Engine.Current));

        var inner = await Task.Run(() =>
        {
            using var other = new HeadlessHost();
            return other.Engine;
        });
        Assert.NotSame(inner, host.Engine);
        Assert.Same(host.Engine, Engine.Current);
    }

    [Fact]
    public async Task Flows_running_side_by_side_each_keep_their_own_engine_across_awaits()
    {
        static async Task<bool> KeepsItsEngine()
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < 20; i++)
            {
                // Each await may resume on another pool thread, so an engine remembered per thread
                // would be lost or mixed up here.
                await Task.Yield();
                if (!ReferenceEquals(Engine.Current, host.Engine)) return false;
            }
            return true;
        }

        var kept = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(KeepsItsEngine)));
        Assert.All(kept, Assert.True);
    }
}
