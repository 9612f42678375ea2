namespace Quenlo.Engine;

/// <summary>
/// An engine's debug log. Lines go to the attached sinks (the console in the window,
/// a list in tests); with no sink attached they are dropped.
/// </summary>
public sealed class Logger
{
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Lock _lock = new();

    /// <summary>Adds a receiver of every later line. Sinks may be called from any thread.</summary>
    public void AddSink(Action<LogEntry> sink)
    {
        lock (_lock) _sinks.Add(sink);
    }

    /// <summary>Removes a receiver added with <see cref="AddSink"/>.</summary>
    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_lock) _sinks.Remove(sink);
    }

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] sinks;
        lock (_lock)
        {
            if (_sinks.Count == 0) return;
            sinks = [.. _sinks];
        }
        foreach (var sink in sinks) sink(entry);
    }
}
