/*
 * Checks which handler receives each pointer event when a tap target lies on a draggable parent.
 * The constructor builds that pair afresh for each test, and the probes write entries such as
 * die.down or tray.drag@170 into the shared journal _j, where the number is the pointer's x. Frame
 * queues its events and steps once, so a test decides by its calls which events share a frame. A
 * press fixes the tap and drag receivers until the release, and most tests then compare the
 * journal in exact order.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class EventRoutingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when the canvas is
    /// built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _j = [];
    private readonly DragProbe _tray;
    private readonly TapProbe _die;

    // A tray that drags, holding a die that takes taps: the die covers 100..200 on both axes.
    public EventRoutingTests()
    {
        var canvas = Ui.Canvas();
        var trayImage = Ui.Image("tray", canvas.transform, Vector2.zero, new Vector2(300, 300), new Vector2(600, 600), Color.white);
        _tray = trayImage.gameObject.AddComponent<DragProbe>();
        _tray.journal = _j;
        var dieImage = Ui.Image("die", trayImage.transform, Vector2.zero, new Vector2(150, 150), new Vector2(100, 100), Color.white);
        _die = dieImage.gameObject.AddComponent<TapProbe>();
        _die.journal = _j;
    }

    public void Dispose() => _host.Dispose();

    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events) _host.Engine.Input.Enqueue(e);
        _host.Step();
    }

    /// <summary>
    /// The default y of 150 runs through the middle of the die, so tests can vary x alone: the die
    /// ends at 200 and the tray at 600.
    /// </summary>
    private static InputEvent Down(float x, float y = 150) => InputEvent.PointerDown(new Vector2(x, y));
    private static InputEvent Move(float x, float y = 150) => InputEvent.PointerMove(new Vector2(x, y));
    private static InputEvent Up(float x, float y = 150) => InputEvent.PointerUp(new Vector2(x, y));

    [Fact]
    public void A_tap_goes_to_the_die_and_a_drag_from_the_die_goes_to_the_tray_without_a_click()
    {
        Frame(Down(150));
        Frame(Up(150));
        Assert.Equal(["die.down", "die.up", "die.click"], _j);

        _j.Clear();
        Frame(Down(150));
        // The 20 px move passes the threshold, so begin and the first drag come together at 170.
        // The release at 190 adds no drag, as the pointer has not moved since.
        Frame(Move(170));
        Frame(Move(190));
        Frame(Up(190));
        Assert.Equal(["die.down", "tray.begin@170", "tray.drag@170", "tray.drag@190", "die.up", "tray.end@190"], _j);
    }

    [Fact]
    public void The_press_captures_the_pointer_so_release_and_drag_go_to_the_handlers_found_at_the_press()
    {
        var otherImage = Ui.Image("other", _tray.transform, Vector2.zero, new Vector2(450, 150), new Vector2(100, 100), Color.white);
        otherImage.gameObject.AddComponent<TapProbe>().journal = _j;

        // Neither the other image under x = 450 nor the point (2000, 2000), which lies outside the
        // tray, changes the receivers.
        Frame(Down(150), Move(450), Move(2000, 2000), Up(450));
        // The release point counts as a last move.
        Assert.Equal(["die.down", "tray.begin@450", "tray.drag@450", "tray.drag@2000", "tray.drag@450", "die.up", "tray.end@450"], _j);
    }

    [Fact]
    public void Releasing_over_another_click_handler_is_not_a_click()
    {
        var tray = _tray.gameObject.AddComponent<TapProbe>();
        tray.journal = _j;
        _tray.enabled = false; // no drag can begin, so only the click rule decides

        // x = 400 is past the die but on the tray, whose new TapProbe could take a click. Press
        // and release resolve to different click handlers, so neither gets one.
        Frame(Down(150), Move(400), Up(400));
        Assert.Equal(["die.down", "die.up"], _j);
    }

    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(10f, 10.5f, true)]
    [InlineData(2f, 3f, true)]
    [InlineData(30f, 25f, false)]
    public void A_drag_begins_only_past_the_threshold_and_cancels_the_click(float threshold, float moved, bool drags)
    {
        _host.Engine.EventSystem.dragThreshold = threshold;
        // The distance must exceed the threshold: 10 against 10 is still a tap, 10.5 is a drag.
        // Even the largest move, 25, ends at 175 on the die, so a missing click comes from the
        // drag and not from leaving the die.
        Frame(Down(150), Move(150 + moved), Up(150 + moved));
        Assert.Equal(drags, _j.Contains($"tray.begin@{150 + moved}"));
        Assert.Equal(!drags, _j.Contains("die.click"));
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_all_count_in_order()
    {
        var counts = new List<int>();
        // Sits beside TapProbe on the same object; both receive the click.
        var counter = _die.gameObject.AddComponent<ClickCounter>();
        counter.counts = counts;
        Frame(Down(150), Up(150), Down(150), Up(150));
        Assert.Equal(["die.down", "die.up", "die.click", "die.down", "die.up", "die.click"], _j);
        Assert.Equal([1, 2], counts);
    }

    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public List<int> counts = [];
        public void OnPointerClick(PointerEventData e) => counts.Add(e.clickCount);
    }

    [Fact]
    public void A_disabled_handler_passes_the_event_up_to_the_next_handler()
    {
        _tray.gameObject.AddComponent<TapProbe>().journal = _j;
        _die.enabled = false;
        Frame(Down(150), Up(150));
        Assert.Equal(["tray.down", "tray.up", "tray.click"], _j);
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_path_and_the_other_handlers_and_events_still_run()
    {
        var broke = _host.ExpectError("handler broke");
        _die.gameObject.AddComponent<Thrower>();
        Frame(Down(150), Up(150));
        Assert.Equal(["die.down", "die.up", "die.click"], _j);
        var error = Assert.Single(broke.Lines);
        Assert.Contains("Canvas/tray/die", error);
    }

    [Fact]
    public void Handlers_see_press_and_drag_details()
    {
        PointerEventData? seen = null;
        var snapshot = new List<string>();
        _tray.gameObject.AddComponent<DragWatcher>().onDrag = e =>
        {
            seen = e;
            // Formatted at once because the event object changes later: after the release the kept
            // reference shows dragging false and no press.
            snapshot.Add($"{e.pressPosition.x} {e.delta.x} {e.dragging} {e.pointerPress?.name} {e.pointerDrag?.name} {e.pointerCurrentRaycast.gameObject?.name}");
        };
        Frame(Down(150), Move(180), Move(350));
        // Deltas are per move: 180 - 150 = 30, then 350 - 180 = 170. At 350 the pointer is over
        // the tray, while the press still belongs to the die.
        Assert.Equal(["150 30 True die tray die", "150 170 True die tray tray"], snapshot);
        Frame(Up(350));
        Assert.False(seen!.dragging);
        Assert.Null(seen.pointerPress);
    }

    private sealed class DragWatcher : Behaviour, IDragHandler
    {
        public Action<PointerEventData>? onDrag;
        public void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
    }
}
