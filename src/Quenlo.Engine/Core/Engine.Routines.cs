/*
 * Runs coroutines and the delayed or repeating method calls of behaviours. StartRoutine and
 * ScheduleCall add entries to _routines and _timedCalls; RunRoutinePhase, called by Step between
 * Update and LateUpdate, runs the due calls first and then the ready routines. Routines waiting
 * for a fixed step are resumed by ResumeFixedStepRoutines from the fixed-step loop instead.
 * Stopping or cancelling only marks an entry, and the marked ones are swept after the loops, so
 * user code can stop or start work while a list is being walked.
 */
using System.Collections;

namespace Quenlo.Engine;

public sealed partial class Engine
{
    private readonly List<Coroutine> _routines = new(128);
    private readonly List<TimedCall> _timedCalls = new(32);
    private static readonly Predicate<Coroutine> RoutineDone = static r => r.isDone;
    private static readonly Predicate<TimedCall> CallDone = static c => c.cancelled;

    internal Coroutine StartRoutine(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // The caller still gets a Coroutine back, already stopped, not null.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Routine of {owner.GetType().Name} cannot start: '{owner.gameObject.path}' is inactive or destroyed.");
            co.Stop();
            return co;
        }
        (owner.routines ??= new List<Coroutine>(2)).Add(co);
        _routines.Add(co);
        // The first advance happens inside this call, not in the next routine phase. The routine
        // is registered beforehand, so code it runs can already stop it through StopRoutinesOf.
        co.Advance(this);
        return co;
    }

    internal void StopRoutinesOf(Behaviour owner)
    {
        var list = owner.routines;
        if (list is null) return;
        // Backwards, so an entry that leaves the list when stopped doesn't shift those still to
        // visit.
        for (var i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    /// <summary>The routine phase: due timed calls, then every routine whose wait is over.</summary>
    private void RunRoutinePhase()
    {
        RunTimedCalls();
        var frame = TimeState.frameCount;
        // Fixed before the loop: routines started during it have had their first advance and wait
        // for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.isDone || r.waitKind == Coroutine.WaitKind.FixedStep) continue;
            if (r.owner.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (r.IsReady(this, frame)) r.Advance(this);
        }
        _routines.RemoveAll(RoutineDone);
    }

    /// <summary>Resumes routines waiting for the fixed step, right after a fixed step ran.</summary>
    private void ResumeFixedStepRoutines()
    {
        var steps = TimeState.fixedStepCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // With waitUntil at 5, the routine resumes when the step count reaches 6. A frame that
            // runs several fixed steps can therefore resume it several times.
            if (!r.isDone && r.waitKind == Coroutine.WaitKind.FixedStep && steps > r.waitUntil) r.Advance(this);
        }
    }

    internal void ScheduleCall(Behaviour owner, string methodName, float time, float repeatRate, TimeMode mode)
    {
        var method = MessageMethods.Find(owner.GetType(), methodName);
        if (method is null || method.GetParameters().Length != 0)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no method '{methodName}' without parameters ('{owner.gameObject.path}').");
            return;
        }
        // Only zero and NaN are refused. A negative rate passes and means a single call, as
        // RunTimedCalls repeats only rates above 0.
        if (repeatRate == 0 || float.IsNaN(repeatRate))
        {
            Log.Error($"InvokeRepeating '{methodName}' needs a repeat rate above 0 ('{owner.gameObject.path}').");
            return;
        }
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Invoke '{methodName}' ignored: '{owner.gameObject.path}' is inactive or destroyed.");
            return;
        }
        // Counts the owner's entries not yet cancelled or finished, letting CancelCalls and
        // HasCalls return without a search at 0; every place that sets cancelled must lower it.
        owner.timedCallCount++;
        _timedCalls.Add(new TimedCall
        {
            owner = owner,
            method = method,
            methodName = methodName,
            mode = mode,
            due = TimeState.Now(mode) + Math.Max(0f, time),
            repeatRate = repeatRate,
            scheduledFrame = TimeState.frameCount,
        });
    }

    internal void CancelCalls(Behaviour owner, string? methodName)
    {
        // A null methodName matches all of the owner's calls.
        if (owner.timedCallCount == 0) return;
        foreach (var call in _timedCalls)
        {
            if (call.cancelled || call.owner != owner || (methodName is not null && call.methodName != methodName)) continue;
            call.cancelled = true;
            owner.timedCallCount--;
        }
    }

    internal bool HasCalls(Behaviour owner, string? methodName)
    {
        if (owner.timedCallCount == 0) return false;
        foreach (var call in _timedCalls)
            if (!call.cancelled && call.owner == owner && (methodName is null || call.methodName == methodName)) return true;
        return false;
    }

    private void RunTimedCalls()
    {
        if (_timedCalls.Count == 0) return;
        var frame = TimeState.frameCount;
        var count = _timedCalls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _timedCalls[i];
            // The frame test holds a call back until a later frame than the one that scheduled it,
            // even with a delay of 0.
            if (call.cancelled || frame <= call.scheduledFrame || TimeState.Now(call.mode) < call.due - 1e-9) continue;
            if (call.owner.IsDestroyed)
            {
                call.cancelled = true;
                call.owner.timedCallCount--;
                continue;
            }
            // Steps from the due time, not from now, so lateness doesn't add up: due at 1.0 with
            // rate 0.5 and run at 1.1, the next is due at 1.5. After a long frame the missed
            // repeats run one per frame.
            if (call.repeatRate > 0) call.due += call.repeatRate;
            else
            {
                // Retired before the method runs, so HasCalls no longer counts it and the method
                // can schedule itself again.
                call.cancelled = true;
                call.owner.timedCallCount--;
            }
            try { call.method.Invoke(call.owner, null); }
            catch (System.Reflection.TargetInvocationException e) { ReportException(call.owner, call.methodName, e.InnerException ?? e); }
        }
        _timedCalls.RemoveAll(CallDone);
    }
}
