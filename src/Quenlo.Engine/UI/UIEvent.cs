namespace Quenlo.Engine;

/// <summary>
/// The listener list shared by widget events. Listeners run in the order added; one that throws is
/// logged and the rest still run. Adding or removing while the event runs affects the next run.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    // Replaced on change, so a running invoke keeps its own array and invoking allocates nothing.
    private TListener[] _listeners = [];

    /// <summary>The number of listeners.</summary>
    public int listenerCount => _listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last-added occurrence of a listener; nothing happens when it is not there.</summary>
    public void RemoveListener(TListener listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return;
        var kept = new TListener[_listeners.Length - 1];
        Array.Copy(_listeners, kept, index);
        Array.Copy(_listeners, index + 1, kept, index, kept.Length - index);
        _listeners = kept;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    private protected TListener[] listeners => _listeners;

    private protected static void Report(Component? source, TListener listener, Exception e)
    {
        var name = listener.Method.Name;
        if (source is not null) source.Engine.ReportException(source, name, e);
        else Debug.LogError($"UI event listener {name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}

/// <summary>A widget event without an argument (a button's click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    /// <summary>Runs every listener.</summary>
    public void Invoke() => Invoke(null);

    /// <summary>Runs every listener, logging failures against <paramref name="source"/>.</summary>
    internal void Invoke(Component? source)
    {
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception e) { Report(source, listener, e); }
        }
    }
}

/// <summary>A widget event with one argument (a new value).</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    /// <summary>Runs every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value) => Invoke(value, null);

    /// <summary>Runs every listener, logging failures against <paramref name="source"/>.</summary>
    internal void Invoke(T value, Component? source)
    {
        foreach (var listener in listeners)
        {
            try { listener(value); }
            catch (Exception e) { Report(source, listener, e); }
        }
    }
}
