namespace Quenlo.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenlo-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A logger that keeps every line for assertions.</summary>
internal sealed class RecordingLog
{
    private readonly List<LogEntry> _entries = [];

    public RecordingLog() => Logger.AddSink(e => { lock (_entries) _entries.Add(e); });

    public Logger Logger { get; } = new();

    public LogEntry[] Entries
    {
        get { lock (_entries) return [.. _entries]; }
    }

    public LogEntry[] Errors => [.. Entries.Where(e => e.Level == LogLevel.Error)];
}

/// <summary>A wall clock that always reads the same instant.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
