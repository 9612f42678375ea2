namespace Quenlo.Engine;

/// <summary>The kind of an input event.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Scroll,
    KeyDown,
    KeyUp,
    Text,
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
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);
    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);
    public static InputEvent Scroll(Vector2 position, float delta) => new(InputEventKind.Scroll, position, ScrollDelta: delta);
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);
    public static InputEvent Text(char character) => new(InputEventKind.Text, Character: character);
    public static InputEvent Focus(bool focused) => new(InputEventKind.Focus, Focused: focused);
}
