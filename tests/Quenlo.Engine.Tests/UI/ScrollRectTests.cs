/*
 * Checks wheel, drag and direct positioning of a vertical scroll view whose content is taller than
 * its viewport. The constructor leaves 600 spare units (1000 minus 400), and the normalized
 * position runs over them from 1 at the top to 0 at the bottom. Tests feed events through Frame or
 * the driver, then compare that position and the content's world position.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // A 400 x 400 viewport centred at (540, 960) showing the top of a 1000-unit-tall list.
    public ScrollRectTests()
    {
        _ui = new UiDriver(_host);
        var canvas = Ui.Canvas();
        var viewport = Ui.Image("Viewport", canvas.transform, Vector2.zero, new Vector2(540, 960), new Vector2(400, 400), Color.white);
        viewport.gameObject.AddComponent<RectMask2D>();
        _scroll = viewport.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        _content = new GameObject("Content", viewport.transform).transform;
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = Vector2.one;
        // With the pivot on the top edge, the content's position is its top: 1160 when scrolled
        // fully up, level with the viewport's top.
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 1000);
        _scroll.content = _content;
        Ui.Image("First", _content.transform, Vector2.zero, new Vector2(200, 950), new Vector2(400, 100), Color.white);
        Ui.Image("Last", _content.transform, Vector2.zero, new Vector2(200, 50), new Vector2(400, 100), Color.white);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Queues the events and runs one step, so a press and its moves can arrive within the same
    /// frame.
    /// </summary>
    private void Frame(params InputEvent[] events)
    {
        foreach (var e in events) _host.Engine.Input.Enqueue(e);
        _host.Step();
    }

    [Fact]
    public void The_wheel_over_the_content_scrolls_the_view_and_stays_in_bounds()
    {
        Assert.Equal(1, _scroll.verticalNormalizedPosition);
        Frame(InputEvent.Scroll(new Vector2(540, 960), -1)); // towards the user: further down the list
        Assert.Equal(1 - 50f / 600, _scroll.verticalNormalizedPosition, 4);

        Frame(InputEvent.Scroll(new Vector2(540, 960), 5));
        Assert.Equal(1, _scroll.verticalNormalizedPosition);
        // The view is at the top here, so a downward step taken from outside the viewport would
        // show as a value below 1.
        Frame(InputEvent.Scroll(new Vector2(100, 100), -1)); // outside the viewport
        Assert.Equal(1, _scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_along_enabled_axes_only_clamped_to_its_bounds()
    {
        var start = _content.position;
        // The pointer travels 360 right and 300 up from the press; the sideways part has no effect
        // because horizontal scrolling is off.
        Frame(InputEvent.PointerDown(new Vector2(540, 960)), InputEvent.PointerMove(new Vector2(560, 980)), InputEvent.PointerMove(new Vector2(900, 1260)));
        Assert.True(_scroll.isDragging);
        Frame(InputEvent.PointerUp(new Vector2(900, 1260)));
        Assert.False(_scroll.isDragging);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 4); // moved up 300 of 600
        Assert.Equal(start.x, _content.position.x, 3);

        // 1000 units up is more than the 300 left, so the position stops at 0. First then spans y
        // 1660 to 1760, above the viewport's top at 1160, and is masked out.
        _ui.Drag(new Vector2(540, 900), new Vector2(540, 1900));
        Assert.Equal(0, _scroll.verticalNormalizedPosition);
        Assert.True(_ui.IsVisible("Last"));
        Assert.False(_ui.IsVisible("First"));
    }

    [Fact]
    public void Normalized_position_can_be_set_and_content_that_fits_sits_at_the_top()
    {
        var moves = new List<float>();
        _scroll.onValueChanged.AddListener(p => moves.Add(p.y));
        _scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, _scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0.25f, Assert.Single(moves), 4);
        // The content's bottom sits a quarter of the 600 spare units below the viewport's bottom.
        Assert.Equal(960 - 200 - 0.25f * 600 + 1000, _content.position.y, 2);

        // 300 units fit into 400, so nothing is left to scroll and the content's top returns to
        // the viewport's top once the step has run.
        _content.sizeDelta = new Vector2(0, 300);
        _host.Step();
        Assert.Equal(960 + 200, _content.position.y, 2);
        Assert.Equal(1, _scroll.verticalNormalizedPosition);
    }
}
