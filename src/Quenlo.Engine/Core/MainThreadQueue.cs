using System.Collections.Concurrent;

namespace Quenlo.Engine;

/// <summary>The engine's queue of main-thread work, drained first in every frame.</summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <inheritdoc />
    public void Post(Action action) => _queue.Enqueue(action);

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
