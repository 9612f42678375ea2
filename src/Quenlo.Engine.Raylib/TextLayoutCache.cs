namespace Quenlo.Engine.Raylib;

/// <summary>
/// Laid-out texts kept across frames, keyed by the content object, the font size and the wrap
/// width, so steady frames lay out nothing. Texts unused for a while are dropped and their layouts
/// reused.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly record struct Key(TextContent Content, float FontSize, float WrapWidth);

    private sealed class Entry
    {
        public readonly TextLayout layout = new();
        public long lastUsed;
    }

    private readonly Dictionary<Key, Entry> _entries = new(64);
    private readonly Stack<Entry> _spare = new();
    private readonly List<Key> _stale = new(16);
    private readonly int _keepFrames;
    private long _frame;

    /// <summary>Creates a cache that drops texts not drawn for <paramref name="keepFrames"/> frames.</summary>
    public TextLayoutCache(int keepFrames = 240) => _keepFrames = keepFrames;

    /// <summary>Number of layouts kept.</summary>
    public int Count => _entries.Count;

    /// <summary>The layout of <paramref name="content"/>, built on first use; <paramref name="wrapWidth"/> of 0 or less never wraps.</summary>
    public TextLayout Get(TextContent content, IGlyphSource font, float fontSize, float wrapWidth)
    {
        var key = new Key(content, fontSize, wrapWidth > 0 ? wrapWidth : 0);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.layout.Build(content, font, fontSize, key.WrapWidth);
            _entries.Add(key, entry);
        }
        entry.lastUsed = _frame;
        return entry.layout;
    }

    /// <summary>Ends a frame; now and then drops the texts not used lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.lastUsed > _keepFrames) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            _spare.Push(_entries[key]);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Drops every layout (after the fonts change).</summary>
    public void Clear() => _entries.Clear();
}
