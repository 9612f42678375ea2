/*
 * Drives Awake, OnEnable and OnDisable as objects are created, built in bulk, enabled or moved
 * between active and inactive parents. While a Build is running, _wakeSuspension is above zero and
 * new or newly active objects only collect in _pendingWake; the outermost Build then wakes them
 * through WakePending. Outside a Build, OnComponentAdded and RefreshActivation make the calls
 * directly. Flags on each behaviour keep the callbacks paired and unrepeated, and CallEnable
 * queues the Start that RunStarts makes in the frame loop.
 */
namespace Quenlo.Engine;

public sealed partial class Engine
{
    /// <summary>
    /// Depth of nested Build calls; only the return to 0 wakes anything.
    /// </summary>
    private int _wakeSuspension;
    /// <summary>
    /// May hold the same object several times, once for its creation and once per added behaviour;
    /// WakePending merges them.
    /// </summary>
    private readonly List<GameObject> _pendingWake = [];
    private readonly List<Behaviour> _pendingStart = [];
    /// <summary>
    /// A pool and not one shared buffer, because callbacks can re-enter these methods while an
    /// outer call is still walking its list.
    /// </summary>
    private readonly Stack<List<GameObject>> _listPool = new();

    /// <summary>
    /// Runs <paramref name="build"/> with waking suspended, then wakes everything it created
    /// (Awake over the whole tree, then OnEnable), in hierarchy order.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _wakeSuspension++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            // Restored even when build throws; otherwise waking would stay suspended for good.
            _wakeSuspension--;
        }
        if (_wakeSuspension == 0) WakePending();
        return result;
    }

    internal T Instantiate<T>(Template<T> template, RectTransform? parent) where T : EngineObject
    {
        MakeCurrent();
        return Build(() =>
        {
            var built = template.Build();
            var root = built switch
            {
                GameObject go => go,
                Component c => c.gameObject,
                _ => throw new InvalidOperationException($"Template '{template.name}' built neither an object nor a component."),
            };
            if (root.name.Length == 0) root.name = template.name;
            // Parented while waking is still suspended, so activity is judged under the final
            // parent. BuildPrototype depends on this: its holder is inactive, so the copy isn't
            // woken.
            if (parent is not null) root.transform.SetParent(parent, false);
            return built;
        });
    }

    internal void OnObjectCreated(GameObject go)
    {
        AddRoot(go);
        go.cachedActiveInHierarchy = true;
        if (_wakeSuspension > 0) _pendingWake.Add(go);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        if (_wakeSuspension > 0)
        {
            _pendingWake.Add(b.gameObject);
            return;
        }
        // Nothing is lost here: WakeNodes reaches the behaviour once its object becomes active.
        if (!b.gameObject.activeInHierarchy) return;
        CallAwake(b);
        // Checked again because Awake may have disabled or destroyed the behaviour or deactivated
        // its object.
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy) CallEnable(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before Awake the flag alone is enough, since WakeNodes reads it when the object wakes.
        if (!b.awoken || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) CallEnable(b);
        else CallDisable(b);
    }

    private void WakePending()
    {
        if (_pendingWake.Count == 0) return;
        var batch = RentList();
        batch.AddRange(_pendingWake);
        // Emptied before any callback runs, so objects queued by a nested Build form their own
        // batch.
        _pendingWake.Clear();
        // Wake each built tree once, from its topmost pending object, in hierarchy order.
        var roots = RentList();
        foreach (var go in batch)
        {
            if (go.IsDestroyed || roots.Contains(go)) continue;
            var top = go;
            // Climbs all the way up without stopping at a gap: with A and A/B/C pending but not B,
            // C still resolves to A, so the tree is woken once, from A.
            for (var t = go.transform.parent; t is not null; t = t.parent)
                if (batch.Contains(t.gameObject)) top = t.gameObject;
            if (!roots.Contains(top)) roots.Add(top);
        }
        roots.Sort(CompareHierarchyOrder);
        var nodes = RentList();
        foreach (var r in roots) CollectActive(r, nodes);
        WakeNodes(nodes);
        ReturnList(nodes);
        ReturnList(roots);
        ReturnList(batch);
    }

    /// <summary>Applies a change of active flag or parent to <paramref name="go"/> and its subtree.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (go.IsDestroyed) return;
        var now = go.ComputeActiveInHierarchy();
        // Changing a flag below an inactive parent leaves the effective state as it was, so no
        // callbacks are due.
        if (now == go.cachedActiveInHierarchy) return;
        var nodes = RentList();
        CollectChanging(go, now, nodes);
        if (now)
        {
            if (_wakeSuspension > 0) _pendingWake.Add(go);
            else WakeNodes(nodes);
        }
        else
        {
            foreach (var node in nodes) DeactivateNode(node);
        }
        ReturnList(nodes);
    }

    /// <summary>Sets the cached state of every node whose activity changes and lists them in hierarchy order.</summary>
    private static void CollectChanging(GameObject go, bool active, List<GameObject> nodes)
    {
        go.cachedActiveInHierarchy = active;
        nodes.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child switched off itself is inactive whatever its parents do, so its subtree
            // doesn't change.
            if (!child.activeSelf || child.IsDestroyed) continue;
            CollectChanging(child, active, nodes);
        }
    }

    private static void CollectActive(GameObject go, List<GameObject> nodes)
    {
        if (!go.activeInHierarchy) return;
        nodes.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) CollectActive(children[i].gameObject, nodes);
    }

    private void WakeNodes(List<GameObject> nodes)
    {
        // Two passes, so every Awake in the tree comes before the first OnEnable. Activity is
        // tested for each component because an earlier callback may have deactivated the node.
        foreach (var node in nodes)
        {
            var comps = node.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && node.activeInHierarchy) CallAwake(b);
        }
        foreach (var node in nodes)
        {
            var comps = node.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour { enabled: true, awoken: true } b && node.activeInHierarchy && !b.IsDestroyed) CallEnable(b);
        }
    }

    /// <summary>
    /// Deactivating an object ends its routines and timed calls. Clearing only a behaviour's
    /// enabled flag goes through CallDisable alone and leaves them running.
    /// </summary>
    private void DeactivateNode(GameObject node)
    {
        var comps = node.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            CallDisable(b);
            StopRoutinesOf(b);
            CancelCalls(b, null);
        }
    }

    private void CallAwake(Behaviour b)
    {
        if (b.awoken) return;
        // Set first, so an Awake that throws or re-enters isn't called again.
        b.awoken = true;
        if (b.callbacks.applicationFocus) _focusListeners.Add(b);
        try { b.Awake(); }
        catch (Exception e) { ReportException(b, nameof(Behaviour.Awake), e); }
    }

    private void CallEnable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        // Switching off and on before the next RunStarts queues one Start, not two. RunStarts
        // clears startQueued even when it skips an inactive behaviour, so a later enable queues it
        // again.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _pendingStart.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { ReportException(b, nameof(Behaviour.OnEnable), e); }
    }

    private void CallDisable(Behaviour b)
    {
        // OnDisable runs only to close an earlier OnEnable.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        try { b.OnDisable(); }
        catch (Exception e) { ReportException(b, nameof(Behaviour.OnDisable), e); }
    }

    private List<GameObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>(16);

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>Orders objects as a depth-first walk of the scenes meets them.</summary>
    internal int CompareHierarchyOrder(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        Span<int> pa = stackalloc int[64];
        Span<int> pb = stackalloc int[64];
        var la = HierarchyPath(a, pa);
        var lb = HierarchyPath(b, pb);
        // The first differing index decides; if none differs, the shorter path, an ancestor, comes
        // first. A root at index 2 gives [0, 2] and its child at index 1 gives [0, 2, 1], so the
        // root sorts before the child.
        for (var i = 0; i < Math.Min(la, lb); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return la.CompareTo(lb);
    }

    private int HierarchyPath(GameObject go, Span<int> path)
    {
        var depth = 0;
        for (var t = go.transform; t is not null; t = t.parent) depth++;
        depth = Math.Min(depth + 1, path.Length);
        var i = depth - 1;
        // Filled from the back because the walk goes from the object up to its root; slot 0 is
        // kept for the scene.
        for (var t = go.transform; t is not null && i > 0; t = t.parent, i--) path[i] = t.GetSiblingIndex();
        var root = go.transform.root.gameObject;
        // Puts objects kept across scenes after the others, the order AllRoots uses.
        path[0] = root.scene == _persistentScene ? 1 : 0;
        return depth;
    }
}
