using System.Collections;

namespace Quenlo.Engine;

/// <summary>
/// A running routine: an iterator advanced by the engine between its waits. Yield null for the
/// next frame, a <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForFixedUpdate"/>, another
/// <see cref="Coroutine"/> (wait for it to finish), a nested iterator (run inline) or a
/// <see cref="CustomYieldInstruction"/> such as a web request.
/// </summary>
/// <remarks>
/// Timing rule: a wait yielded in frame N is first checked in frame N + 1, so the frame in which a
/// seconds-wait starts does not count toward it; the routine resumes in the first routine phase
/// whose clock has reached start + seconds.
/// </remarks>
public sealed class Coroutine : CustomYieldInstruction
{
    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Until,
        While,
        FixedStep,
        Routine,
        Custom,
    }

    internal readonly Behaviour owner;
    private IEnumerator _current;
    private Stack<IEnumerator>? _outer;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal long waitFrame;
    internal object? waitObject;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        _current = routine;
    }

    /// <summary>Whether the routine has finished or been stopped.</summary>
    public bool isDone { get; private set; }

    /// <inheritdoc />
    public override bool keepWaiting => !isDone;

    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        owner.routines?.Remove(this);
        waitObject = null;
    }

    /// <summary>Whether the current wait is over at this point of frame <paramref name="frame"/>.</summary>
    internal bool IsReady(Engine engine, long frame)
    {
        if (frame <= waitFrame) return false;
        switch (waitKind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledTime: return engine.TimeState.time >= waitUntil - 1e-9;
            case WaitKind.RealTime: return engine.TimeState.unscaledTime >= waitUntil - 1e-9;
            case WaitKind.Until: return ((WaitUntil)waitObject!).predicate();
            case WaitKind.While: return !((WaitWhile)waitObject!).predicate();
            case WaitKind.FixedStep: return false; // resumed by the fixed phase
            case WaitKind.Routine: return ((Coroutine)waitObject!).isDone;
            case WaitKind.Custom: return !((CustomYieldInstruction)waitObject!).keepWaiting;
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Advance(Engine engine)
    {
        while (!isDone)
        {
            bool more;
            try
            {
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportException(owner, "routine", e);
                Stop();
                return;
            }
            if (isDone) return; // stopped from inside
            if (!more)
            {
                if (_outer is { Count: > 0 })
                {
                    _current = _outer.Pop();
                    continue;
                }
                Stop();
                return;
            }
            if (SetWait(engine, _current.Current)) return;
        }
    }

    /// <summary>Records the yielded wait; false when it is a nested iterator that runs inline.</summary>
    private bool SetWait(Engine engine, object? yielded)
    {
        waitFrame = engine.TimeState.frameCount;
        waitObject = null;
        switch (yielded)
        {
            case null:
                waitKind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                waitKind = WaitKind.ScaledTime;
                waitUntil = engine.TimeState.time + s.seconds;
                return true;
            case WaitForSecondsRealtime r:
                waitKind = WaitKind.RealTime;
                waitUntil = engine.TimeState.unscaledTime + r.seconds;
                return true;
            case WaitUntil u:
                waitKind = WaitKind.Until;
                waitObject = u;
                return true;
            case WaitWhile w:
                waitKind = WaitKind.While;
                waitObject = w;
                return true;
            case WaitForFixedUpdate:
                waitKind = WaitKind.FixedStep;
                waitUntil = engine.TimeState.fixedStepCount;
                return true;
            case Coroutine c:
                waitKind = WaitKind.Routine;
                waitObject = c;
                return true;
            case CustomYieldInstruction custom:
                waitKind = WaitKind.Custom;
                waitObject = custom;
                return true;
            case IEnumerator nested:
                (_outer ??= new Stack<IEnumerator>(2)).Push(_current);
                _current = nested;
                return false;
            default:
                // Anything else counts as a frame wait, as a plain value does elsewhere.
                waitKind = WaitKind.NextFrame;
                return true;
        }
    }
}
