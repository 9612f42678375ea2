namespace Quenlo.Engine;

/// <summary>The kind of an input event.</summary>
public enum InputEventKind
{
    /// <summary>The pointer (mouse button or finger) went down.</summary>
    PointerDown,
    /// <summary>The pointer moved, pressed or not.</summary>
    PointerMove,
    /// <summary>The pointer was released.</summary>
    PointerUp,
    /// <summary>The wheel turned over a point.</summary>
    Scroll,
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A key came up.</summary>
    KeyUp,
    /// <summary>A character was typed.</summary>
    Text,
    /// <summary>The window gained or lost focus.</summary>
    Focus,
}

/// <summary>
/// One input event. The host queues them in order; a frame processes all that were queued before
/// it, so a press and a release within one frame both count. Positions are screen pixels, origin
/// bottom-left, y up.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    KeyCode Key = KeyCode.None,
    char Character = '\0',
    float ScrollDelta = 0,
    bool Focused = false)
{
    /// <summary>A press at <paramref name="position"/>.</summary>
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);
    /// <summary>A move to <paramref name="position"/>.</summary>
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);
    /// <summary>A release at <paramref name="position"/>.</summary>
    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);
    /// <summary>A wheel turn of <paramref name="delta"/> (positive away from the user) over <paramref name="position"/>.</summary>
    public static InputEvent Scroll(Vector2 position, float delta) => new(InputEventKind.Scroll, position, ScrollDelta: delta);
    /// <summary>A press of <paramref name="key"/>.</summary>
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);
    /// <summary>A release of <paramref name="key"/>.</summary>
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);
    /// <summary>One typed <paramref name="character"/>.</summary>
    public static InputEvent Text(char character) => new(InputEventKind.Text, Character: character);
    /// <summary>The window gaining (true) or losing focus.</summary>
    public static InputEvent Focus(bool focused) => new(InputEventKind.Focus, Focused: focused);
}
