/*
 * Checks which object a screen point hits. The tests build canvases and images at known pixel
 * positions and ask UiQuery.HitName, which answers from the current tree without a frame step;
 * null means nothing was hit. The last test goes through the input queue instead, where the
 * pointer moves when the host steps. A target is found when its canvas has an enabled raycaster,
 * the point is inside its turned and scaled rect and its masks, and nothing drawn above it catches
 * the pointer first.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    [Fact]
    public void The_topmost_target_in_draw_order_wins_and_transparent_or_disabled_targets_follow_their_flags()
    {
        var low = Ui.Canvas("Low");
        var high = Ui.Canvas("High", sortingOrder: 2);
        // Back covers 50 to 150 on both axes and front 75 to 125, so (100, 100) is in both and
        // (140, 140) in back alone. Upper, around (300, 100), overlaps neither.
        Ui.Image("back", low.transform, Vector2.zero, new Vector2(100, 100), new Vector2(100, 100), Color.white);
        var front = Ui.Image("front", low.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        Ui.Image("upper", high.transform, Vector2.zero, new Vector2(300, 100), new Vector2(50, 50), Color.white);

        Assert.Equal("front", UiQuery.HitName(Engine, 100, 100));
        Assert.Equal("back", UiQuery.HitName(Engine, 140, 140));
        Assert.Equal("upper", UiQuery.HitName(Engine, 300, 100));
        Assert.Null(UiQuery.HitName(Engine, 500, 500));

        front.color = Color.clear; // invisible targets still catch the pointer
        Assert.Equal("front", UiQuery.HitName(Engine, 100, 100));
        front.raycastTarget = false;
        Assert.Equal("back", UiQuery.HitName(Engine, 100, 100));
        // Restored so that the next check depends on enabled alone.
        front.raycastTarget = true;
        front.enabled = false;
        Assert.Equal("back", UiQuery.HitName(Engine, 100, 100));
    }

    [Fact]
    public void A_dimmer_blocks_everything_below_but_an_override_layer_above_it_with_a_raycaster_gets_the_tap()
    {
        var canvas = Ui.Canvas();
        var cell = Ui.Image("cell", canvas.transform, Vector2.zero, new Vector2(200, 200), new Vector2(100, 100), Color.white);
        var other = Ui.Image("other", canvas.transform, Vector2.zero, new Vector2(500, 200), new Vector2(100, 100), Color.white);
        Ui.Paint(Ui.Fill("dimmer", canvas.transform), Color.white);
        Assert.Equal("dimmer", UiQuery.HitName(Engine, 200, 200));

        // Gives the cell a layer of its own above the dimmer. Hits there depend on that layer's
        // own raycaster; the one on the parent canvas no longer covers the cell.
        var overlay = cell.gameObject.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = 1;
        Assert.Equal("dimmer", UiQuery.HitName(Engine, 200, 200)); // a layer without a raycaster is not hit...
        cell.gameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("cell", UiQuery.HitName(Engine, 200, 200)); // ...with one it is, above the dimmer
        Assert.Equal("dimmer", UiQuery.HitName(Engine, 500, 200));
        _ = other;
    }

    [Fact]
    public void A_canvas_without_a_raycaster_is_never_hit_and_lets_lower_layers_be_hit()
    {
        var below = Ui.Canvas("Below");
        var above = Ui.Canvas("Above", sortingOrder: 1, raycaster: false);
        Ui.Paint(Ui.Fill("lower", below.transform), Color.white);
        Ui.Paint(Ui.Fill("upper", above.transform), Color.white);
        Assert.Equal("lower", UiQuery.HitName(Engine, 10, 10));

        // Both images fill the screen, so with the lower raycaster off too, no layer is left to
        // answer.
        below.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.Null(UiQuery.HitName(Engine, 10, 10));
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_raycasts_let_the_pointer_through()
    {
        var canvas = Ui.Canvas();
        Ui.Image("back", canvas.transform, Vector2.zero, new Vector2(100, 100), new Vector2(100, 100), Color.white);
        var group = new GameObject("group", canvas.transform).AddComponent<CanvasGroup>();
        // Fills the canvas, so the toast's position counts from the same corner as back's and the
        // two overlap exactly.
        group.transform.Stretch();
        Ui.Image("toast", group.transform, Vector2.zero, new Vector2(100, 100), new Vector2(100, 100), Color.white);
        Assert.Equal("toast", UiQuery.HitName(Engine, 100, 100));
        group.blocksRaycasts = false;
        Assert.Equal("back", UiQuery.HitName(Engine, 100, 100));
    }

    [Fact]
    public void Masked_children_are_hit_only_inside_the_mask()
    {
        var canvas = Ui.Canvas();
        // The viewport covers 150 to 250 on both axes. The item is centred at (200, 250) and
        // reaches from 200 to 300 in height, so (200, 290) is inside the item but above the mask.
        var viewport = Ui.Image("viewport", canvas.transform, Vector2.zero, new Vector2(200, 200), new Vector2(100, 100), Color.white);
        viewport.gameObject.AddComponent<RectMask2D>();
        Ui.Image("item", viewport.transform, Vector2.zero, new Vector2(50, 100), new Vector2(100, 100), Color.white); // upper half sticks out

        Assert.Equal("item", UiQuery.HitName(Engine, 200, 240));
        Assert.Null(UiQuery.HitName(Engine, 200, 290));
    }

    [Fact]
    public void Hit_testing_follows_rotation_and_scale()
    {
        var canvas = Ui.Canvas();
        var bar = Ui.Image("bar", canvas.transform, Vector2.zero, new Vector2(500, 500), new Vector2(200, 20), Color.white);
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        bar.transform.localScale = new Vector3(2, 1, 1);

        Assert.Equal("bar", UiQuery.HitName(Engine, 500, 690)); // 200 * 2 long, now vertical
        // Turned, the bar is 20 wide and spans y from 300 to 700. Unturned, it would reach x = 700
        // and be hit here.
        Assert.Null(UiQuery.HitName(Engine, 600, 500));
        Assert.Null(UiQuery.HitName(Engine, 500, 710));

        // A zero scale on one axis leaves no area, so even the centre point misses.
        bar.transform.localScale = new Vector3(0, 1, 1);
        Assert.Null(UiQuery.HitName(Engine, 500, 500));
    }

    [Fact]
    public void Pointer_over_game_object_uses_the_last_pointer_position()
    {
        var canvas = Ui.Canvas();
        Ui.Image("box", canvas.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        // The move is handled during the step, so the pointer questions are asked after it.
        Engine.Input.Enqueue(InputEvent.PointerMove(new Vector2(100, 100)));
        _host.Step();
        Assert.True(Engine.EventSystem.IsPointerOverGameObject());
        Assert.False(Engine.EventSystem.Raycast(new Vector2(400, 400)).isValid);
        Assert.Equal("box", Engine.EventSystem.pointer.pointerEnter?.name); // a query leaves the pointer alone
        Engine.Input.Enqueue(InputEvent.PointerMove(new Vector2(400, 400)));
        _host.Step();
        Assert.False(Engine.EventSystem.IsPointerOverGameObject());
    }
}
