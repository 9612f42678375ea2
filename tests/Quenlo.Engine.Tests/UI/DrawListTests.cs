/*
 * Checks the list of draw commands the engine builds from the UI tree: their order, their values
 * in screen units and what is left out. The tests build canvases and graphics, then read the
 * result through UiQuery, which reflects changes without a frame step, or from Engine.DrawList
 * after a build or a step. The canvases have no scaler, so one unit is one pixel, and positions
 * given with a zero anchor count from the parent's lower-left corner. The host fails a step on
 * undeclared errors, so a test that provokes one declares it beforehand.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own engine, disposed
    /// when it ends.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine Engine => _host.Engine;

    [Fact]
    public void Layers_draw_by_sorting_order_with_ties_in_hierarchy_order_and_children_over_parents()
    {
        // Created first to show that its sorting order of 5, not its age, puts it last. First and
        // Second share the default order and fall back to creation order.
        var top = Ui.Canvas("Top", sortingOrder: 5);
        var first = Ui.Canvas("First");
        var second = Ui.Canvas("Second");
        Ui.Paint(Ui.Fill("top", top.transform), Color.white);
        var parent = Ui.Image("parent", first.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        Ui.Image("child", parent.transform, Vector2.zero, new Vector2(10, 10), new Vector2(5, 5), Color.white);
        Ui.Image("sibling", first.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        Ui.Paint(Ui.Fill("second", second.transform), Color.white);
        // Moves parent after sibling in the child list, and so later in drawing, with its own
        // child going along.
        parent.transform.SetAsLastSibling();

        Assert.Equal(["sibling", "parent", "child", "second", "top"], UiQuery.DrawnNames(Engine));
    }

    [Fact]
    public void A_nested_override_canvas_draws_above_a_full_screen_dimmer_and_a_plain_nested_canvas_does_not()
    {
        var canvas = Ui.Canvas();
        // Centred on (540, 960) with a side of 800, so its lower-left corner is (140, 560), from
        // which its children's positions count.
        var board = Ui.Image("board", canvas.transform, Vector2.zero, new Vector2(540, 960), new Vector2(800, 800), Color.white);
        var highlighted = Ui.Image("highlighted", board.transform, Vector2.zero, new Vector2(400, 400), new Vector2(100, 100), Color.white);
        var plain = Ui.Image("plain", board.transform, Vector2.zero, new Vector2(200, 200), new Vector2(100, 100), Color.white);
        plain.gameObject.AddComponent<Canvas>();
        var dimmer = Ui.Paint(Ui.Fill("dimmer", canvas.transform), Color.white);
        Assert.Equal(["board", "highlighted", "plain", "dimmer"], UiQuery.DrawnNames(Engine));

        // Overriding takes the object out of its parent canvas's pass and draws it as a layer of
        // its own, after everything in the base canvas.
        var overlay = highlighted.gameObject.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = 1;
        Assert.Equal(["board", "plain", "dimmer", "highlighted"], UiQuery.DrawnNames(Engine));

        // A layer keeps the placement of where it sits in the tree.
        Assert.Equal(new Vector2(140 + 400, 560 + 400), UiQuery.CommandOf(Engine, highlighted.gameObject).center);
        _ = dimmer;
    }

    [Fact]
    public void Inactive_disabled_and_uncanvassed_objects_draw_nothing()
    {
        var canvas = Ui.Canvas();
        Ui.Image("shown", canvas.transform, Vector2.zero, new Vector2(10, 10), new Vector2(5, 5), Color.white);
        Ui.Image("inactive", canvas.transform, Vector2.zero, new Vector2(10, 10), new Vector2(5, 5), Color.white).gameObject.SetActive(false);
        Ui.Image("disabled", canvas.transform, Vector2.zero, new Vector2(10, 10), new Vector2(5, 5), Color.white).enabled = false;
        // The image here is itself enabled; turning off the canvas above it is enough to drop it.
        var hidden = Ui.Canvas("Hidden");
        Ui.Paint(Ui.Fill("underDisabledCanvas", hidden.transform), Color.white);
        hidden.enabled = false;
        new GameObject("Loose").AddComponent<Image>();

        Assert.Equal(["shown"], UiQuery.DrawnNames(Engine));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_alpha_zero_draws_nothing()
    {
        var canvas = Ui.Canvas();
        var outer = new GameObject("outer", canvas.transform).AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var inner = new GameObject("inner", outer.transform).AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;
        var image = Ui.Image("image", inner.transform, Vector2.zero, new Vector2(10, 10), new Vector2(5, 5), Color.white);
        image.color = new Color(1, 0, 0, 0.8f);

        // Both group alphas and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, UiQuery.CommandOf(Engine, image.gameObject).color.a, 5);
        inner.alpha = 0;
        Assert.Empty(UiQuery.DrawnNames(Engine));
    }

    [Fact]
    public void A_mask_brackets_its_descendants_with_its_screen_bounds_and_nested_masks_intersect()
    {
        var canvas = Ui.Canvas();
        // Outer covers 100 to 300 on both axes. Inner is centred at (300, 200) and covers 250 to
        // 350 by 150 to 250, so its clip is cut off at x = 300 to a width of 50.
        var outer = Ui.Rect("outer", canvas.transform, Vector2.zero, new Vector2(200, 200), new Vector2(200, 200)).gameObject;
        outer.AddComponent<RectMask2D>();
        var inner = Ui.Rect("inner", outer.transform, Vector2.zero, new Vector2(200, 100), new Vector2(100, 100)).gameObject;
        inner.AddComponent<RectMask2D>();
        Ui.Image("item", inner.transform, Vector2.zero, new Vector2(50, 50), new Vector2(10, 10), Color.white);
        Engine.DrawList.Build(Engine);

        var kinds = new List<DrawKind>();
        var clips = new List<Rect>();
        foreach (ref readonly var c in Engine.DrawList.AsSpan())
        {
            kinds.Add(c.kind);
            if (c.kind == DrawKind.PushClip) clips.Add(c.clip);
        }
        // Each push has its pop after the descendants, so the clips do not reach graphics drawn
        // later.
        Assert.Equal([DrawKind.PushClip, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.PopClip], kinds);
        Assert.Equal([new Rect(100, 100, 200, 200), new Rect(250, 150, 50, 100)], clips);
    }

    [Fact]
    public void Images_carry_shape_fill_and_fitted_sprite_size_in_screen_units()
    {
        var canvas = Ui.Canvas();
        var holder = new GameObject("holder", canvas.transform);
        // Doubles everything below: the corner radius goes from 10 to 20, and the 100 x 50 rect
        // becomes 200 x 100, in which the largest square for the 8 x 8 sprite is 100 x 100.
        holder.transform.localScale = new Vector3(2, 2, 1);
        var image = Ui.Image("image", holder.transform, Vector2.zero, new Vector2(0, 0), new Vector2(100, 50), Color.white);
        image.shape = DrawShape.RoundedRectangle;
        image.cornerRadius = 10;
        image.sprite = new Sprite("square", 8, 8, _ => { });
        image.preserveAspect = true;
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillAmount = 3; // clamped

        var full = UiQuery.CommandOf(Engine, image.gameObject);
        Assert.Equal(20, full.cornerRadius);
        Assert.Equal(new Vector2(100, 100), full.size);
        // A full amount needs no cut, so the command is a plain image even though the type is
        // Filled.
        Assert.False(full.filled);
        Assert.Equal(1, full.fillAmount);

        image.fillAmount = 0.25f;
        var part = UiQuery.CommandOf(Engine, image.gameObject);
        Assert.True(part.filled);
        Assert.Equal(FillMethod.Radial360, part.fillMethod);
        Assert.Equal(0.25f, part.fillAmount);

        image.fillAmount = 0;
        Assert.Empty(UiQuery.DrawnNames(Engine));
    }

    [Fact]
    public void Text_draws_its_parsed_runs_at_the_scaled_font_size()
    {
        var canvas = Ui.Canvas();
        var holder = new GameObject("holder", canvas.transform);
        // Different scales on the two axes show which one the font size follows: 40 * 0.5 = 20,
        // the vertical one.
        holder.transform.localScale = new Vector3(1, 0.5f, 1);
        var text = Ui.Rect("label", holder.transform, Vector2.zero, Vector2.zero, new Vector2(300, 80)).gameObject.AddComponent<Text>();
        text.text = "Score <color=red>12</color>";
        text.fontSize = 40;
        text.fontStyle = FontStyle.Bold;
        text.color = new Color(1, 1, 1, 0.5f);

        var command = UiQuery.CommandOf(Engine, text.gameObject);
        Assert.Equal(DrawKind.Text, command.kind);
        Assert.Equal(20, command.fontSize);
        Assert.True(command.bold);
        Assert.Equal(0.5f, command.color.a);
        Assert.Equal("Score 12", command.text!.plainText);
        Assert.Same(command.text, UiQuery.CommandOf(Engine, text.gameObject).text); // parsed once, not per frame

        text.text = "";
        Assert.Empty(UiQuery.DrawnNames(Engine));
    }

    /// <summary>
    /// Throws each time it is painted, so the number of logged lines depends on how often the list
    /// is built.
    /// </summary>
    private sealed class BrokenGraphic : Graphic
    {
        protected internal override void Populate(DrawList list, in DrawContext context) => throw new InvalidOperationException("bad paint");
    }

    [Fact]
    public void The_clear_colour_comes_from_the_main_camera_and_a_failing_graphic_is_logged_without_stopping_the_frame()
    {
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Color.green;
        var canvas = Ui.Canvas();
        var badPaint = _host.ExpectError("bad paint");
        Ui.Rect("broken", canvas.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<BrokenGraphic>();
        Ui.Image("after", canvas.transform, Vector2.zero, Vector2.zero, Vector2.one, Color.white);

        // Makes Step build the list itself; ClearColor is read straight from it afterwards, with
        // no query in between.
        Engine.BuildsDrawList = true;
        _host.Step();
        Assert.Equal(Color.green, Engine.DrawList.ClearColor);
        Assert.Same(camera, Camera.main);
        Assert.Equal(["after"], UiQuery.DrawnNames(Engine));
        // Needed beside the next check, since Assert.All passes on an empty collection.
        Assert.NotEmpty(badPaint.Lines);
        Assert.All(badPaint.Lines, l => Assert.Contains("Canvas/broken", l));

        // With no enabled camera there is no main camera, and the clear colour falls back to
        // black. The broken graphic is still in the tree, so this step relies on the earlier
        // declaration too.
        camera.enabled = false;
        _host.Step();
        Assert.Null(Camera.main);
        Assert.Equal(Color.black, Engine.DrawList.ClearColor);
    }
}
