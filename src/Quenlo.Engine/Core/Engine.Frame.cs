namespace Quenlo.Engine;

/// <summary>
/// The frame loop. One <see cref="Step"/> runs, in this order:
/// <list type="number">
/// <item>real time: the <see cref="RealTime"/> clock moves on and fires the timers that fell due (HTTP time-outs);</item>
/// <item>queued main-thread work (HTTP completions, callbacks from other threads);</item>
/// <item>input: this frame's ordered list of input events, routed to the UI;</item>
/// <item>focus changes: OnApplicationFocus when the window gained or lost focus;</item>
/// <item>pending Start calls;</item>
/// <item>fixed steps: FixedUpdate, then routines waiting for the fixed step, then the trigger contacts, once per 0.02 s of scaled time due;</item>
/// <item>Update;</item>
/// <item>routines: due timed calls (Invoke), then routines whose wait is over;</item>
/// <item>LateUpdate;</item>
/// <item>deferred destruction;</item>
/// <item>scene switch;</item>
/// <item>end of frame: the preferences snapshot, the audio voices' advance, then the draw list when a renderer asks for it.</item>
/// </list>
/// </summary>
public sealed partial class Engine
{
    private readonly List<Behaviour?> _updaters = new(256);
    private readonly List<Behaviour?> _lateUpdaters = new(64);
    private readonly List<Behaviour?> _fixedUpdaters = new(32);
    private readonly List<Behaviour> _focusListeners = [];
    private readonly List<Behaviour> _startBuffer = new(64);
    private static readonly Predicate<Behaviour?> IsNull = static b => b is null;
    private Action<Exception>? _reportQueuedFailure;

    /// <summary>Whether <see cref="Step"/> builds the draw list at the end of each frame.</summary>
    public bool BuildsDrawList { get; set; }

    /// <summary>The draw list of the last frame that built one.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds (negative or not finite counts as 0).</summary>
    public void Step(float frameTime)
    {
        MakeCurrent();
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        TimeState.Advance(frameTime);
        RealTime.Advance(TimeSpan.FromSeconds(frameTime));

        MainThread.Drain(_reportQueuedFailure ??= e => Log.Error($"Queued main-thread work failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"));
        Input.BeginFrame();
        EventSystem.ProcessFrame(Input.FrameEvents);
        RunFocusChanges();
        RunStarts();
        RunFixedSteps();
        RunPhase(_updaters, Phase.Update);
        RunRoutinePhase();
        RunPhase(_lateUpdaters, Phase.LateUpdate);
        RunDeferredDestruction();
        RunSceneSwitch();
        Preferences.EndFrame();
        Audio.EndFrame();
        if (BuildsDrawList) DrawList.Build(this);
    }

    private enum Phase
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts queued by a Start wait for the next frame, as Starts queued elsewhere do.
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBuffer)
        {
            b.startQueued = false;
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(b, nameof(Behaviour.Start), e); }
            if (b.IsDestroyed) continue;
            if (b.callbacks.update) _updaters.Add(b);
            if (b.callbacks.lateUpdate) _lateUpdaters.Add(b);
            if (b.callbacks.fixedUpdate) _fixedUpdaters.Add(b);
        }
        _startBuffer.Clear();
    }

    private void RunFixedSteps()
    {
        const double step = TimeState.FixedStep;
        while (TimeState.fixedAccumulator >= step - 1e-9)
        {
            TimeState.fixedAccumulator -= step;
            TimeState.fixedTime += step;
            TimeState.fixedStepCount++;
            TimeState.inFixedStep = true;
            RunPhase(_fixedUpdaters, Phase.FixedUpdate);
            ResumeFixedStepRoutines();
            Triggers.Check();
            TimeState.inFixedStep = false;
        }
    }

    private void RunPhase(List<Behaviour?> list, Phase phase)
    {
        var count = list.Count;
        var compact = false;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            if (b.IsDestroyed)
            {
                list[i] = null;
                compact = true;
                continue;
            }
            if (!b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.LateUpdate: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(b, phase.ToString(), e);
            }
        }
        if (compact) list.RemoveAll(IsNull);
    }

    private void RunFocusChanges()
    {
        if (!Input.TryTakeFocusChange(out var hasFocus)) return;
        foreach (var b in _focusListeners.ToArray())
        {
            if (!b.isActiveAndEnabled) continue;
            try { b.OnApplicationFocus(hasFocus); }
            catch (Exception e) { ReportException(b, nameof(Behaviour.OnApplicationFocus), e); }
        }
    }
}
