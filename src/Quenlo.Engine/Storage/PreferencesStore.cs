namespace Quenlo.Engine;

/// <summary>
/// Player preferences: string keys to int, float and string values, kept in one JSON file.
/// Use from the main thread only. Changes are written by a background writer at the end of a frame;
/// each write replaces the file atomically, so a crash leaves either the old or the new file.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private readonly string _filePath;
    private string? _tempPath;
    private readonly Logger _log;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, PreferenceValue> _values;

    // Guards the hand-off between the main thread and the writer.
    private readonly object _gate = new();
    private Dictionary<string, PreferenceValue>? _pending;
    private long _handedOff;
    private long _written;
    private bool _writerRunning;

    private bool _dirty;
    private bool _disposed;
    private PreferencesReset? _untoldReset;

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <remarks>
    /// An unreadable or malformed file is renamed to <c>&lt;name&gt;.corrupt-&lt;timestamp&gt;</c>, the time
    /// taken from <paramref name="clock"/> (the system clock when null), and logged.
    /// </remarks>
    public PreferencesStore(string filePath, Logger log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _values = Load();
    }

    /// <summary>Test hook run on the writer thread before each file write.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath => _filePath;

    /// <summary>Why the file could not be loaded, or null when it loaded or did not exist.</summary>
    public PreferencesReset? LoadReset { get; private set; }

    /// <summary>
    /// <see cref="LoadReset"/> the first time it is asked for, null afterwards, so whoever tells the player
    /// does it once per run.
    /// </summary>
    public PreferencesReset? TakeUntoldReset()
    {
        var reset = _untoldReset;
        _untoldReset = null;
        return reset;
    }

    /// <summary>Whether something changed since the last snapshot was handed to the writer.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>; an int converts, other types give <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            PreferenceKind.Float => v.Float,
            PreferenceKind.Int => v.Int,
            _ => defaultValue,
        };
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>; NaN and infinities are rejected because JSON cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Preferences can only store finite floats.");
        Set(key, PreferenceValue.FromFloat(value));
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Hands the current values to the background writer now, changed or not; does not wait for the disk.</summary>
    public void Save()
    {
        ThrowIfDisposed();
        HandOff();
    }

    /// <summary>Called by the engine at the end of every frame: hands changed values to the writer without blocking.</summary>
    public void EndFrame()
    {
        if (_dirty && !_disposed) HandOff();
    }

    /// <summary>Hands over unsaved changes and blocks until every write has finished; used on quit.</summary>
    public void Flush()
    {
        ThrowIfDisposed();
        if (_dirty) HandOff();
        lock (_gate)
        {
            while (_written < _handedOff) Monitor.Wait(_gate);
        }
    }

    /// <summary>Flushes pending changes and closes the store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // Copying is all the main thread does; the writer serialises and touches the disk.
    private void HandOff()
    {
        _dirty = false;
        if (LoadReset is { SavingDisabled: true }) return;

        var snapshot = new Dictionary<string, PreferenceValue>(_values, StringComparer.Ordinal);
        bool startWriter;
        lock (_gate)
        {
            // An older snapshot still waiting is dropped: only the newest matters.
            _pending = snapshot;
            _handedOff++;
            startWriter = !_writerRunning;
            _writerRunning = true;
        }
        if (startWriter) ThreadPool.UnsafeQueueUserWorkItem(_ => WriteLoop(), null);
    }

    private void WriteLoop()
    {
        while (true)
        {
            Dictionary<string, PreferenceValue> snapshot;
            long sequence;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _writerRunning = false;
                    return;
                }
                snapshot = _pending;
                sequence = _handedOff;
                _pending = null;
            }

            WriteFile(snapshot);

            lock (_gate)
            {
                _written = sequence;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteFile(Dictionary<string, PreferenceValue> snapshot)
    {
        try
        {
            BeforeWrite?.Invoke();
            // One name per store: two stores on one file must never write into each other's temporary file.
            // Named at the first write, as the first Guid costs milliseconds of start-up.
            _tempPath ??= $"{_filePath}.{Guid.NewGuid():N}.tmp";
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PreferencesFile.Write(stream, snapshot);
                stream.Flush(flushToDisk: true);
            }
            // Rename over the old file so readers never see a half-written one.
            File.Move(_tempPath, _filePath, overwrite: true);
        }
        catch (Exception e)
        {
            // Values stay in memory; the next change or Save() tries again.
            _log.Error($"Could not save preferences to '{_filePath}': {e.Message}");
            if (_tempPath is not null) TryDelete(_tempPath);
        }
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_filePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        if (PreferencesFile.TryParse(bytes, out var values, out var problem)) return values;
        MoveAside(problem);
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    // The bad file is kept so it can be looked at or repaired; it is never deleted or overwritten.
    private void MoveAside(string problem)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{_filePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{_filePath}.corrupt-{stamp}-{n}";

        try
        {
            File.Move(_filePath, aside);
            _log.Error($"Preferences file '{_filePath}' could not be read ({problem}); moved it to '{aside}' and started empty.");
            RecordReset(new PreferencesReset(_filePath, problem, aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(
                $"Preferences file '{_filePath}' could not be read ({problem}) nor moved aside ({e.Message}); " +
                "started empty and saving is turned off for this run, so the file is left as it is.");
            RecordReset(new PreferencesReset(_filePath, problem, null));
        }
    }

    private void RecordReset(PreferencesReset reset)
    {
        LoadReset = reset;
        _untoldReset = reset;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
