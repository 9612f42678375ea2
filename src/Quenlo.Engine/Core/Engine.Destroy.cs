/*
 * Carries out destruction in two stages: a request goes into a queue, and the teardown runs later
 * in the frame. RequestDestroy fills _destroyQueue, and RunDeferredDestruction, which Step calls
 * after LateUpdate, hands the due entries to DestroyNow. SwitchScene skips the queue and calls
 * DestroyNow on the old scene's roots. Objects and components both end in EndBehaviour, after
 * their OnDisable, so OnDestroy comes last. Exceptions from these callbacks are logged by
 * ReportException, so one failure doesn't stop the rest of the teardown.
 */
namespace Quenlo.Engine;

public sealed partial class Engine
{
    /// <summary>
    /// Due times are on the TimeState.time clock; negative infinity means at once, and NaN marks an
    /// entry the current pass has handled.
    /// </summary>
    private readonly List<(EngineObject target, double due)> _destroyQueue = [];

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            _destroyQueue.Add((obj, TimeState.time + delay));
            return;
        }
        // Marked now although teardown waits for the pass; a delayed target stays unmarked until
        // its time comes.
        obj.MarkDestroyRequested();
        _destroyQueue.Add((obj, double.NegativeInfinity));
    }

    /// <summary>Carries out the destructions that are due: immediate ones and delayed ones whose time has come.</summary>
    private void RunDeferredDestruction()
    {
        if (_destroyQueue.Count == 0) return;
        var now = TimeState.time;
        // Destroying may queue more; those due now are handled in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, due) = _destroyQueue[i];
            if (due > now + 1e-9) continue;
            // The entry is blanked, not removed, so the indices hold while callbacks append to the
            // queue.
            _destroyQueue[i] = (target, double.NaN);
            DestroyNow(target);
        }
        _destroyQueue.RemoveAll(static e => double.IsNaN(e.due));
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case RectTransform rt:
                Log.Error($"A transform cannot be destroyed on its own ('{rt.gameObject.path}'); destroy its object.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // An object can be queued twice, or die with its parent first; later requests stop here.
        if (go.finalized) return;
        var nodes = RentList();
        CollectAll(go, nodes);
        go.MarkDestroyRequested();
        // The whole tree is disabled before the first OnDestroy runs. The node list was gathered
        // beforehand, so callbacks that change the hierarchy can't disturb these loops.
        foreach (var node in nodes)
        {
            if (node.cachedActiveInHierarchy)
            {
                node.cachedActiveInHierarchy = false;
                DeactivateNode(node);
            }
        }
        foreach (var node in nodes)
        {
            var comps = node.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) EndBehaviour(b);
        }
        foreach (var node in nodes)
        {
            node.MarkDestroyRequested();
            node.finalized = true;
        }
        var parent = go.transform.parent;
        if (parent is not null) parent.children.Remove(go.transform);
        else RemoveRoot(go);
        ReturnList(nodes);
    }

    private void DestroyComponent(Component c)
    {
        // Also ends a repeated request, since the first one removed the component from its owner.
        if (!c.TryGetOwner(out var go) || !go.components.Contains(c)) return;
        c.MarkDestroyRequested();
        if (c is Behaviour b)
        {
            CallDisable(b);
            EndBehaviour(b);
        }
        go.RemoveComponentEntry(c);
    }

    /// <summary>Stops a dying behaviour's routines and timed calls and calls its OnDestroy once, if it had woken.</summary>
    private void EndBehaviour(Behaviour b)
    {
        StopRoutinesOf(b);
        CancelCalls(b, null);
        if (b.awoken && !b.destroyCalled)
        {
            // Set before the call, so neither a throwing nor a re-entrant OnDestroy can run twice.
            b.destroyCalled = true;
            try { b.OnDestroy(); }
            catch (Exception e) { ReportException(b, nameof(Behaviour.OnDestroy), e); }
        }
        if (b.callbacks.applicationFocus) _focusListeners.Remove(b);
    }

    private static void CollectAll(GameObject go, List<GameObject> nodes)
    {
        nodes.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) CollectAll(children[i].gameObject, nodes);
    }

    /// <summary>Logs an exception thrown by a component's callback with the component's path.</summary>
    internal void ReportException(Component c, string callback, Exception e)
    {
        var path = c.IsDestroyed && c.TryGetOwner(out var owner) ? owner.path : c.ToString();
        Log.Error($"{c.GetType().Name}.{callback} failed on '{path}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Runs <paramref name="action"/> for <paramref name="c"/>, logging instead of throwing.</summary>
    internal void Guard(Component c, string callback, Action action)
    {
        // Reflection wraps what the called method threw, so the inner exception is the one worth
        // logging.
        try { action(); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null) { ReportException(c, callback, e.InnerException); }
        catch (Exception e) { ReportException(c, callback, e); }
    }
}
