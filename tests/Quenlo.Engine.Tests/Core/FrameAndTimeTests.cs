/*
 * Pins down what one engine frame does and how the clocks move in it: the order of phases, scaled
 * against unscaled time, fixed steps, timed calls, and preferences saved at the frame's end. Each
 * test builds probes on a fresh headless host, advances it with Step, StepFrames or Run, and then
 * reads the shared journal, the probe fields or the static Time values. Nothing moves between
 * steps, so the frame lengths passed in decide every result.
 */
using System.Collections;
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class FrameAndTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _j = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asks for the victim's destruction in its own LateUpdate, so the victim's OnDestroy entry
    /// shows that destruction comes after the late updates of the same frame.
    /// </summary>
    private sealed class PhaseProbe : Recorder
    {
        public GameObject? victim;
        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            Destroy(victim);
        }
    }

    private sealed class DestroyProbe : Behaviour
    {
        public List<string> journal = [];
        protected internal override void OnDestroy() => journal.Add("victim.OnDestroy");
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var probe = new GameObject("p").AddComponent<PhaseProbe>();
        probe.journal = _j;
        probe.label = "p";
        var victim = new GameObject("v").AddComponent<DestroyProbe>();
        victim.journal = _j;
        probe.victim = victim.gameObject;
        // A routine runs to its first yield at once, so this already writes one "p.routine:r"
        // entry; the Clear below drops it and leaves only what the stepped frame adds.
        probe.StartCoroutine(probe.EveryFrame("r"));
        probe.Invoke(nameof(Recorder.Ping), 0);
        _host.Engine.MainThread.Post(() => _j.Add("queued"));
        _j.Clear();

        // A frame of exactly one fixed step makes one FixedUpdate due, so the phase shows up once
        // in the list.
        _host.Step(TimeState.FixedStep);

        Assert.Equal(
            ["queued", "p.Start", "p.FixedUpdate", "p.Update", "p.Ping", "p.routine:r", "p.LateUpdate", "victim.OnDestroy"],
            _j);
    }

    [Theory]
    [InlineData(1f, 0.05f, 0.05f)]
    [InlineData(0.5f, 0.05f, 0.025f)]
    [InlineData(0f, 0.05f, 0f)]
    public void Delta_time_is_frame_time_times_the_scale_and_unscaled_time_ignores_it(float scale, float frame, float expectedDelta)
    {
        // Starting at -1 keeps the scale 0 case honest: its expected delta is 0, which an update
        // that never ran would otherwise match.
        float seen = -1, seenUnscaled = -1;
        var probe = new GameObject("t").AddComponent<Probe>();
        probe.onUpdate = () =>
        {
            seen = Time.deltaTime;
            seenUnscaled = Time.unscaledDeltaTime;
        };
        Time.timeScale = scale;
        // Two equal frames test the sums as well: at scale 0.5 and 0.05 s a frame, each delta is
        // 0.025, scaled time ends at 0.05 and unscaled time at 0.1.
        _host.Step(frame);
        _host.Step(frame);
        Assert.Equal(expectedDelta, seen, 6);
        Assert.Equal(frame, seenUnscaled, 6);
        Assert.Equal(2 * frame, Time.unscaledTime, 5);
        Assert.Equal(2 * expectedDelta, Time.time, 5);
    }

    private sealed class Probe : Behaviour
    {
        public Action? onUpdate;
        public int fixedSteps;
        protected internal override void Update() => onUpdate?.Invoke();
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    [Fact]
    public void Fixed_steps_run_as_often_as_scaled_time_is_due_and_stop_at_scale_zero()
    {
        var probe = new GameObject("f").AddComponent<Probe>();
        _host.Step(0); // Start
        _host.Step(0.05f);
        Assert.Equal(2, probe.fixedSteps); // 0.05 s holds two 0.02 s steps
        // The 0.05 s frame used 0.04 s and left 0.01 s over; this 0.01 s fills it up to a third
        // step, so the remainder must carry across frames.
        _host.Step(0.01f);
        Assert.Equal(3, probe.fixedSteps);
        Time.timeScale = 0;
        _host.StepFrames(10, 0.05f);
        Assert.Equal(3, probe.fixedSteps);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_and_calls_but_not_real_time_ones()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        r.journal = _j;
        r.label = "r";
        r.StartCoroutine(Wait(new WaitForSeconds(0.25f), "scaled"));
        r.StartCoroutine(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        r.Invoke(nameof(Recorder.Ping), 0.25f);
        var notInvocable = _host.ExpectError($"no method '{nameof(Recorder.Receive)}'");
        r.Invoke(nameof(Recorder.Receive), 0.25f); // has a string parameter: not invocable
        r.Invoke(nameof(Recorder.Ping), 0.25f, TimeMode.Unscaled);
        Time.timeScale = 0;
        // One second passes in real time and none in scaled time, so just the unscaled Ping and
        // the real-time wait come due.
        _host.Run(1);
        Assert.Equal(["r.Ping", "real"], _j.Where(s => s is "real" or "scaled" or "r.Ping"));
        Assert.Equal(1, notInvocable.Count);

        Time.timeScale = 1;
        // Scaled time now covers the 0.25 s for the first time: the scaled wait ends and the first
        // Ping fires, the second in all.
        _host.Run(0.25f);
        Assert.Contains("scaled", _j);
        Assert.Equal(2, _j.Count(s => s == "r.Ping"));
    }

    [Fact]
    public void Preferences_changed_in_a_frame_are_handed_to_the_writer_at_its_end()
    {
        PlayerPrefs.SetInt("Coins", 12);
        Assert.True(_host.Engine.Preferences.IsDirty);
        _host.Step();
        Assert.False(_host.Engine.Preferences.IsDirty);

        // The second store reads the same file, so the pending write has to reach it before that
        // store is opened.
        _host.Engine.Preferences.Flush();
        using var after = new PreferencesStore(_host.Engine.Preferences.FilePath, new Logger());
        Assert.Equal(12, after.GetInt("Coins"));
    }

    private IEnumerator Wait(object wait, string tag)
    {
        yield return wait;
        _j.Add(tag);
    }
}
