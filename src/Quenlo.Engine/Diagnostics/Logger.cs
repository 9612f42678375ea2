namespace Quenlo.Engine;

/// <summary>
/// An engine's debug log. Lines go to the attached sinks (the console in the window, a list in tests).
/// Lines written before the first sink is attached (the preferences load, for one) are kept, up to
/// <see cref="EarlyLineLimit"/>, and handed to that first sink.
/// </summary>
public sealed class Logger
{
    /// <summary>How many lines are kept while no sink is attached; later ones are only counted.</summary>
    public const int EarlyLineLimit = 256;

    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Lock _lock = new();
    private List<LogEntry>? _early = [];
    private int _earlyDropped;

    /// <summary>Adds a receiver of every later line; the first one also gets the lines kept so far. Sinks may be called from any thread.</summary>
    public void AddSink(Action<LogEntry> sink)
    {
        List<LogEntry>? early;
        int dropped;
        lock (_lock)
        {
            _sinks.Add(sink);
            early = _early;
            dropped = _earlyDropped;
            _early = null;
        }
        if (early is null) return;
        foreach (var entry in early) sink(entry);
        if (dropped > 0) sink(new LogEntry(LogLevel.Warning, $"{dropped} more log lines were written before anything listened and are lost."));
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
            if (_early is not null)
            {
                if (_early.Count < EarlyLineLimit) _early.Add(entry);
                else _earlyDropped++;
                return;
            }
            if (_sinks.Count == 0) return;
            sinks = [.. _sinks];
        }
        foreach (var sink in sinks) sink(entry);
    }
}
