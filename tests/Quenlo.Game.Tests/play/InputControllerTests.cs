/*
 * Checks that swipes, taps and arrow keys reach the game as the events of InputController. Each
 * test adds a pointer or keyboard controller to the scene, queues raw input and compares the names
 * collected in _events. The events are static and outlive a test, so the constructor subscribes
 * and Dispose takes the same handlers off again.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class InputControllerTests : GameFixture
{
    private readonly List<string> _events = [];
    /// <summary>
    /// Kept in fields because removing a handler needs an equal delegate; a lambda written again in
    /// Dispose would not match.
    /// </summary>
    private readonly Action _left, _right, _down;
    private readonly Action<int> _move;

    public InputControllerTests()
    {
        _left = () => _events.Add("Left");
        _right = () => _events.Add("Right");
        _down = () => _events.Add("Down");
        _move = i => _events.Add($"Move{i}");
        InputController.Left += _left;
        InputController.Right += _right;
        InputController.Down += _down;
        InputController.Move += _move;
    }

    public override void Dispose()
    {
        InputController.Left -= _left;
        InputController.Right -= _right;
        InputController.Down -= _down;
        InputController.Move -= _move;
        base.Dispose();
    }

    private void SwipeArea()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var area = new GameObject("Area", canvas.transform);
        area.transform.Stretch();
        // The image is invisible but has to be there: it is the graphic that the raycaster hits,
        // and so what passes pointer events to the controller.
        area.AddComponent<Image>().color = Color.clear;
        area.AddComponent<PointerInputController>();
    }

    /// <summary>
    /// Presses at the first x, moves through the others and releases at the last, with a frame for
    /// each event. A single value is pressed and released in place.
    /// </summary>
    private void Gesture(params float[] xs)
    {
        var input = Engine.Input;
        input.Enqueue(InputEvent.PointerDown(new Vector2(xs[0], 900)));
        Host.Step();
        foreach (var x in xs.Skip(1))
        {
            input.Enqueue(InputEvent.PointerMove(new Vector2(x, 900)));
            Host.Step();
        }
        input.Enqueue(InputEvent.PointerUp(new Vector2(xs[^1], 900)));
        Host.Step();
    }

    /// <summary>
    /// In the fourth case 60 px is too far for a click and too short for a step, so nothing is
    /// raised. In the last, one move of 120 px gives a single step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500f }, "Down")]             // a tap
    [InlineData(new[] { 500f, 508f }, "Down")]       // under the drag threshold
    [InlineData(new[] { 500f, 600f, 700f }, "Right,Right")] // each 80 px of drag steps once and re-arms
    [InlineData(new[] { 500f, 440f }, "")]           // a drag under 80 px that is no click
    [InlineData(new[] { 500f, 380f }, "Left")]
    public void Swipes_step_left_and_right_and_taps_drop(float[] xs, string expected)
    {
        SwipeArea();
        Gesture(xs);
        Assert.Equal(expected, string.Join(",", _events));
    }

    [Fact]
    public void Arrow_keys_raise_their_events_in_order_within_a_frame()
    {
        new GameObject("Keys").AddComponent<StandaloneInputController>();
        Host.Step();
        Engine.Input.Enqueue(InputEvent.KeyDown(KeyCode.DownArrow));
        Engine.Input.Enqueue(InputEvent.KeyDown(KeyCode.LeftArrow));
        Host.Step();
        // Down was queued first, so the order comes from how the controller checks the keys and
        // not from the order of the presses.
        Assert.Equal(["Left", "Down"], _events);
    }
}
