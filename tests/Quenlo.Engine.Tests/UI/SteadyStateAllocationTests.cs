/*
 * Guards the per-frame UI path against garbage: after a warm-up, 300 frames of input routing and
 * draw list building must allocate zero bytes on this thread. The scene mixes a scaler, a group, a
 * masked scroll view, rotated rounded shapes and a nested canvas, so the measurement covers varied
 * work. RunFrame replays one fixed list of events, and the click and command counts at the end
 * show that the frames were not idle.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void Building_the_draw_list_and_routing_pointer_input_allocate_nothing_once_warm()
    {
        // This is half of 1080 x 1920, so the scaler works at 0.5: the button's centre (540, 300)
        // is (270, 150) on screen and the viewport's (540, 1000) is (270, 500). The events below
        // use those screen points.
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var engine = host.Engine;
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = Ui.Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var panel = new GameObject("Panel", canvas.transform).AddComponent<CanvasGroup>();
        panel.transform.Stretch();
        panel.alpha = 0.9f;
        var clicks = 0;
        var button = Ui.Image("Button", panel.transform, Vector2.zero, new Vector2(540, 300), new Vector2(300, 100), Color.white);
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = button;
        b.onClick.AddListener(() => clicks++);
        var label = Ui.Rect("Label", button.transform, Vector2.zero, new Vector2(150, 50), new Vector2(300, 100)).gameObject.AddComponent<Text>();
        label.text = "<color=#FFCC00>Play</color> <b>now</b>";
        var viewport = Ui.Image("Viewport", panel.transform, Vector2.zero, new Vector2(540, 1000), new Vector2(600, 400), Color.white);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", viewport.transform, Vector2.zero, new Vector2(300, 200), new Vector2(600, 1200)).gameObject;
        scroll.content = content.transform;
        for (var i = 0; i < 10; i++)
        {
            var die = Ui.Image($"Die{i}", content.transform, Vector2.zero, new Vector2(60 + 50 * i, 100 * i), new Vector2(80, 80), Color.white);
            die.shape = DrawShape.RoundedRectangle;
            die.cornerRadius = 12;
            die.transform.localEulerAngles = new Vector3(0, 0, 15 * i);
        }
        var highlight = Ui.Image("Highlight", content.transform, Vector2.zero, new Vector2(300, 600), new Vector2(100, 100), Color.white);
        highlight.gameObject.AddComponent<Canvas>().overrideSorting = true;
        highlight.gameObject.AddComponent<GraphicRaycaster>();

        // Press and release on the button (a click), then a drag and the wheel on the scroll view.
        InputEvent[] events =
        [
            InputEvent.PointerDown(new Vector2(270, 150)),
            InputEvent.PointerUp(new Vector2(270, 150)),
            InputEvent.PointerDown(new Vector2(270, 500)),
            InputEvent.PointerMove(new Vector2(270, 530)),
            InputEvent.PointerMove(new Vector2(270, 470)),
            InputEvent.PointerUp(new Vector2(270, 470)),
            InputEvent.Scroll(new Vector2(270, 500), 1),
            InputEvent.Scroll(new Vector2(270, 500), -1),
        ];
        // Built once and reused, since a new list per frame would itself count as an allocation.
        var frame = new List<InputEvent>(events);

        // Calls the event system and the draw list directly instead of stepping the host, so the
        // rest of a step is not measured.
        void RunFrame()
        {
            engine.EventSystem.ProcessFrame(frame);
            engine.DrawList.Build(engine);
        }

        host.Step();
        // Lets buffers grow and methods compile before the baseline is read.
        for (var i = 0; i < 20; i++) RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One click per frame: 20 warm-up plus 300 measured.
        Assert.Equal(320, clicks);
        // Button, label, viewport, highlight and ten dice are 14 graphics, so an empty or partial
        // list cannot pass as free of allocation.
        Assert.True(engine.DrawList.Count > 14);
    }
}
