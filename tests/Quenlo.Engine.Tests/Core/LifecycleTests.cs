/*
 * Pins down when components wake, start, update, get disabled and are destroyed, and how errors,
 * focus events and messages reach them. Most tests attach Recorder components that share one
 * journal, change the tree, and compare the journal before and after stepping the host. That
 * separates what happens inside the call (waking, enabling, disabling) from what waits for a frame
 * (Start, updates, the destroy callbacks). The journal is often cleared in between, so that an
 * expected list covers just one action.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _j = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Captures what it can see at two moments of waking: the authored value in Awake, and in
    /// OnEnable whether the sibling has already had its Awake. The sibling must be set before
    /// OnEnable runs.
    /// </summary>
    private sealed class FieldReader : Behaviour
    {
        public int authored;
        /// <summary>
        /// Set to -1 so that a skipped Awake differs from one that ran before the field was
        /// authored, which would read 0.
        /// </summary>
        public int seenInAwake = -1;
        public Recorder? sibling;
        public bool siblingAwakeBeforeMyEnable;
        protected internal override void Awake() => seenInAwake = authored;
        protected internal override void OnEnable() => siblingAwakeBeforeMyEnable = sibling!.journal.Contains("b.Awake");
    }

    [Fact]
    public void Built_tree_wakes_after_the_builder_returns_awake_pass_then_enable_pass_in_hierarchy_order()
    {
        FieldReader reader = null!;
        _host.Engine.Build(() =>
        {
            var a = Build.Recorder(_j, "a");
            var b = Build.Recorder(_j, "b", a.transform);
            Build.Recorder(_j, "hidden", a.transform, active: false);
            reader = a.gameObject.AddComponent<FieldReader>();
            // Set after AddComponent, so Awake can only see 42 if waking waits until the builder
            // has returned.
            reader.authored = 42;
            reader.sibling = b;
            Assert.Empty(_j); // nothing wakes while building
            return a;
        });

        // Both Awakes come before either OnEnable, parent first; the inactive "hidden" leaves no
        // entry at all.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], _j);
        Assert.Equal(42, reader.seenInAwake);
        Assert.True(reader.siblingAwakeBeforeMyEnable);
    }

    [Fact]
    public void Live_components_wake_at_once_and_inactive_ones_when_first_activated()
    {
        var live = new GameObject("live").AddComponent<WakeFlags>();
        Assert.True(live.awake && live.enabledOnce);

        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var sleeper = hidden.AddComponent<WakeFlags>();
        Assert.False(sleeper.awake);
        hidden.SetActive(true);
        Assert.True(sleeper.awake && sleeper.enabledOnce);
    }

    [Fact]
    public void Activation_cascades_at_once_and_start_is_deferred_to_the_next_frame_once()
    {
        var parent = Build.Recorder(_j, "p");
        Build.Recorder(_j, "c", parent.transform);
        _j.Clear();

        // No frame has run since the build, so Start is still pending; going off and on again must
        // not queue it twice.
        parent.gameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _j);
        _j.Clear();
        parent.gameObject.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], _j);
        _j.Clear();

        _host.Step();
        // Starts for both objects come before the first Update. No FixedUpdate appears because one
        // default frame is shorter than a fixed step.
        Assert.Equal(["p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], _j);
        _j.Clear();
        parent.enabled = false;
        parent.enabled = true;
        _host.Step();
        Assert.DoesNotContain("p.Start", _j);
        // Just the first two entries are compared: the toggling writes them at once, and the
        // stepped frame adds its own callbacks after them.
        Assert.Equal(["p.OnDisable", "p.OnEnable"], _j.Take(2));
    }

    [Fact]
    public void A_disabled_component_gets_no_start_or_update_until_enabled()
    {
        var r = Build.Recorder(_j, "r");
        r.enabled = false;
        _host.StepFrames(2);
        Assert.DoesNotContain("r.Start", _j);
        r.enabled = true;
        _host.Step();
        Assert.Contains("r.Start", _j);
        Assert.Contains("r.Update", _j);
    }

    [Fact]
    public void Deactivation_stops_routines_and_timed_calls_but_disabling_the_component_does_not()
    {
        var r = Build.Recorder(_j, "r");
        r.StartCoroutine(r.EveryFrame("x"));
        r.InvokeRepeating(nameof(Recorder.Ping), 0, HeadlessHost.ExactFrame);
        r.enabled = false;
        // The routine has already run once on being started; clearing that entry makes two frames
        // give exactly two.
        _j.Clear();
        _host.StepFrames(2);
        Assert.Equal(2, _j.Count(s => s == "r.routine:x"));
        Assert.Equal(2, _j.Count(s => s == "r.Ping"));

        r.enabled = true;
        // Deactivating the object ends its routines and timed calls for good: activating it again
        // right away brings neither back.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        _j.Clear();
        _host.StepFrames(2);
        Assert.DoesNotContain("r.routine:x", _j);
        Assert.DoesNotContain("r.Ping", _j);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Destroy_is_visible_at_once_and_carried_out_at_the_end_of_the_frame()
    {
        var parent = Build.Recorder(_j, "p");
        var child = Build.Recorder(_j, "c", parent.transform);
        _host.Step();
        _j.Clear();

        // Destroying an object marks its whole subtree at once, so the child already counts as
        // destroyed, but no callback has run yet.
        EngineObject.Destroy(parent.gameObject);
        Assert.True(parent.gameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.IsAlive);
        Assert.Empty(_j);

        _host.Step();
        // The list has no Update entries: objects already marked are left out of the frame, then
        // the whole tree is disabled before its OnDestroy calls run.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], _j);
        Assert.DoesNotContain(parent.gameObject, _host.Engine.ActiveScene.rootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds_and_destroy_immediate_runs_now()
    {
        var late = Build.Recorder(_j, "late");
        var now = Build.Recorder(_j, "now");
        EngineObject.Destroy(late.gameObject, 0.5f);
        EngineObject.DestroyImmediate(now.gameObject);
        Assert.Contains("now.OnDestroy", _j);

        // Stops one frame short of the delay: 0.5 - 1/64 = 0.484375 s. The single step after it
        // reaches 0.5 s, where the destroy is due.
        _host.Run(0.5f - HeadlessHost.ExactFrame);
        Assert.True(late.IsAlive);
        _host.Step();
        Assert.True(late.IsDestroyed);
        Assert.Contains("late.OnDestroy", _j);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var r = Build.Recorder(_j, "r");
        EngineObject.Destroy(r);
        _host.Step();
        Assert.Contains("r.OnDestroy", _j);
        Assert.True(r.gameObject.IsAlive);
        Assert.Null(r.gameObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var r = Build.Recorder(_j, "r");
        _j.Clear();
        // The recorder's own active flag isn't touched; the inactive parent alone makes it
        // inactive in the hierarchy, and OnDisable runs inside the call.
        r.transform.SetParent(hidden.transform);
        Assert.Equal(["r.OnDisable"], _j);
        Assert.False(r.isActiveAndEnabled);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_with_the_path_and_the_frame_goes_on()
    {
        var boom = _host.ExpectError("boom");
        var root = new GameObject("Root");
        // Placed under Root so that the logged line has a path to show, and created before "good",
        // whose updates then prove the frame went on after the throw.
        new GameObject("Bad", root.transform).AddComponent<Thrower>();
        var good = Build.Recorder(_j, "good");
        _host.StepFrames(2);
        Assert.Equal(2, _j.Count(s => s == "good.Update"));
        // One error per frame: a component that throws isn't switched off and is called again in
        // the next frame.
        Assert.Equal(2, boom.Count);
        Assert.Contains("Root/Bad", boom.Lines[0]);
        _ = good;
    }

    [Fact]
    public void Focus_changes_reach_listeners()
    {
        Build.Recorder(_j, "r");
        // The event only waits in the queue here; the next frame hands it to the listeners.
        _host.Engine.Input.Enqueue(InputEvent.Focus(false));
        _host.Step();
        Assert.Contains("r.Focus(False)", _j);
    }

    [Fact]
    public void Send_message_delivers_a_string_and_logs_a_missing_receiver()
    {
        var r = Build.Recorder(_j, "r");
        r.SendMessage(nameof(Recorder.Receive), "paid");
        var missing = _host.ExpectError("'NoSuchMethod' has no receiver");
        r.SendMessage("NoSuchMethod", "x");
        Assert.Contains("r.Receive(paid)", _j);
        Assert.Equal(1, missing.Count);
    }

    [Fact]
    public void Engines_side_by_side_keep_their_own_state()
    {
        using var other = new HeadlessHost();
        // Goes through each host's own engine instead of the static Time, which would follow
        // whichever engine is current.
        other.Engine.TimeState.timeScale = 0;
        other.Step(1);
        _host.Step(1);
        Assert.Equal(0, other.Engine.TimeState.Time);
        Assert.Equal(1, _host.Engine.TimeState.Time);
    }
}
