using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Turns polled window input into engine input events: focus changes (only when the focus actually
/// changes), the pointer's move, press, release and wheel (in that order), and typed characters.
/// Pointer positions move from window pixels into the viewport, y up.
/// </summary>
public sealed class InputTranslator
{
    private NVector2? _lastPointer;
    private bool? _focused;

    /// <summary>Queues the pointer's events of this frame.</summary>
    public void Pointer(InputState input, Letterbox viewport, NVector2 windowPosition, bool pressed, bool released, float wheel)
    {
        var position = viewport.ToEngine(windowPosition.X, windowPosition.Y);
        if (_lastPointer != windowPosition) input.Enqueue(InputEvent.PointerMove(position));
        _lastPointer = windowPosition;
        if (pressed) input.Enqueue(InputEvent.PointerDown(position));
        if (released) input.Enqueue(InputEvent.PointerUp(position));
        if (wheel != 0) input.Enqueue(InputEvent.Scroll(position, wheel));
    }

    /// <summary>Queues a typed Unicode codepoint; control characters are left to the key events.</summary>
    public static void Character(InputState input, int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || !System.Text.Rune.IsValid(codepoint)) return;
        var rune = new System.Text.Rune(codepoint);
        Span<char> units = stackalloc char[2];
        var count = rune.EncodeToUtf16(units);
        for (var i = 0; i < count; i++) input.Enqueue(InputEvent.Text(units[i]));
    }

    /// <summary>Queues a focus event when <paramref name="focused"/> differs from the last state seen (the first state seen counts as a change only when unfocused).</summary>
    public void Focus(InputState input, bool focused)
    {
        var previous = _focused ?? true;
        _focused = focused;
        if (previous != focused) input.Enqueue(InputEvent.Focus(focused));
    }
}
