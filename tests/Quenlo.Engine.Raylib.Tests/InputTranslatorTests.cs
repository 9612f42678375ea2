/*
 * Checks how InputTranslator turns the window's polled state into engine events. A test passes in
 * one poll, and Frame steps the engine once and returns the events of that frame. The translator
 * remembers the last pointer position and focus, so the calls in a test build on each other. With
 * this viewport, window (x, y) becomes engine (x - 100, 600 - y).
 */
using Quenlo.Engine.Testing;
using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib.Tests;

public sealed class InputTranslatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputTranslator _translator = new();
    private readonly Letterbox _viewport = new(100, 0, 300, 600);

    private InputState Input => _host.Engine.Input;

    private IReadOnlyList<InputEvent> Frame()
    {
        _host.Step();
        // Copied, so the next step cannot change a list that is still being compared.
        return Input.FrameEvents.ToArray();
    }

    [Fact]
    public void PointerEventsComeInOrderInViewportCoordinatesWithYUp()
    {
        // Window (150, 100) becomes (50, 500). The move comes before the press, so the press
        // happens where the pointer already is.
        _translator.Pointer(Input, _viewport, new NVector2(150, 100), pressed: true, released: false, wheel: 0);
        Assert.Equal([InputEvent.PointerMove(new Vector2(50, 500)), InputEvent.PointerDown(new Vector2(50, 500))], Frame());

        // Same place and no button change, so nothing is sent.
        _translator.Pointer(Input, _viewport, new NVector2(150, 100), pressed: false, released: false, wheel: 0);
        Assert.Empty(Frame());

        _translator.Pointer(Input, _viewport, new NVector2(120, 580), pressed: false, released: true, wheel: -2);
        Assert.Equal(
            [InputEvent.PointerMove(new Vector2(20, 20)), InputEvent.PointerUp(new Vector2(20, 20)), InputEvent.Scroll(new Vector2(20, 20), -2)],
            Frame());
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void FocusIsReportedOnlyWhenItChanges()
    {
        // The translator starts out as focused, so a first report of true is no change.
        _translator.Focus(Input, true);
        Assert.Empty(Frame());
        _translator.Focus(Input, false);
        _translator.Focus(Input, false);
        Assert.Equal([InputEvent.Focus(false)], Frame());
        _translator.Focus(Input, true);
        Assert.Equal([InputEvent.Focus(true)], Frame());
    }

    [Fact]
    public void TypedCharactersBecomeTextAndControlCharactersAreLeftToKeys()
    {
        // 8, 13 and 127 are control characters and are dropped. 0x1F600 does not fit in one char
        // and becomes a surrogate pair, so the string is four chars long.
        foreach (var c in new[] { 'h', 8, 13, 'é', 127, 0x1F600 }) InputTranslator.Character(Input, c);
        Frame();
        Assert.Equal("hé\U0001F600", Input.inputString);
    }

    public void Dispose() => _host.Dispose();
}
