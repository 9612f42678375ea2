using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>Polls Raylib's mouse, keyboard, typed text and window focus once per frame into the engine's input queue.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F12, KeyCode.F12),
    ];

    private readonly InputTranslator _translator = new();

    /// <summary>Queues this frame's events into <paramref name="input"/>, with pointer positions inside <paramref name="viewport"/>.</summary>
    public void Poll(InputState input, Letterbox viewport)
    {
        _translator.Focus(input, RL.IsWindowFocused());
        _translator.Pointer(input, viewport, RL.GetMousePosition(),
            RL.IsMouseButtonPressed(MouseButton.Left), RL.IsMouseButtonReleased(MouseButton.Left), RL.GetMouseWheelMove());
        foreach (var (key, code) in Keys)
        {
            // Held keys repeat as further key-downs, so Backspace and the arrows repeat in text fields.
            if (RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) input.Enqueue(InputEvent.KeyDown(code));
            if (RL.IsKeyReleased(key)) input.Enqueue(InputEvent.KeyUp(code));
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) InputTranslator.Character(input, c);
    }
}
