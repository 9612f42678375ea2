namespace Quenlo.Engine;

/// <summary>Queues work that completed elsewhere to run on the main thread at the start of the next frame.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>Queues <paramref name="action"/>; safe to call from any thread.</summary>
    void Post(Action action);
}
