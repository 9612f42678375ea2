namespace Quenlo.Engine;

/// <summary>
/// The flat list of what one frame draws, in order (back to front). The engine fills it from the
/// visible tree; a renderer plays it back. Tests inspect it without a window.
/// </summary>
public sealed partial class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The colour the screen is cleared to (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.black;

    /// <summary>The command at <paramref name="index"/>.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    /// <summary>Appends a command.</summary>
    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }

    /// <summary>The commands as a span, for playback.</summary>
    public ReadOnlySpan<DrawCommand> AsSpan() => _commands.AsSpan(0, Count);
}
