using System.Collections.Concurrent;

namespace Quenlo.Engine;

/// <summary>The engine's queue of main-thread work, drained first in every frame.</summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly ManualResetEventSlim _posted = new(false);

    /// <inheritdoc />
    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _posted.Set();
    }

    /// <summary>
    /// Blocks until work is waiting or <paramref name="timeout"/> of wall time passed; false on time-out.
    /// For hosts with nothing to do until another thread answers, such as a test waiting for a request.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queue.IsEmpty) return true;
        _posted.Reset();
        // Work posted before the reset has already been enqueued, so it is seen here.
        return !_queue.IsEmpty || _posted.Wait(timeout);
    }

    /// <summary>Whether work is waiting.</summary>
    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}
