/*
 * Checks the map that tells which drawing would be covered by later opaque shapes. Build takes a
 * frame's draw commands and the viewport and replaces what the map held before. Hides, Cover and
 * TryFindCut then answer from that build. Their indices are positions in the command list, clip
 * commands included, and their boxes are in window coordinates, with y down.
 */
namespace Quenlo.Engine.Raylib.Tests;

public sealed class OcclusionMapTests
{
    // A 200 x 200 viewport filling its window: engine y up, window y down (window y = 200 - engine y).
    private static readonly Letterbox Viewport = new(0, 0, 200, 200);
    private readonly OcclusionMap _map = new();

    /// <summary>
    /// With no sprite, no rotation and filled left false, the shape is whole and upright, so a test
    /// can spoil one property at a time.
    /// </summary>
    private static DrawCommand Shape(DrawShape shape, float cx, float cy, float w, float h, float radius = 0, float alpha = 1) => new()
    {
        kind = DrawKind.Quad,
        shape = shape,
        center = new Vector2(cx, cy),
        size = new Vector2(w, h),
        cornerRadius = radius,
        color = new Color(0.2f, 0.3f, 0.4f, alpha),
        fillAmount = 1,
    };

    /// <summary>
    /// Spans 50..150 on both axes; being centred in the viewport, it has the same numbers in engine
    /// and window coordinates.
    /// </summary>
    private static DrawCommand Card(float alpha = 1) => Shape(DrawShape.RoundedRectangle, 100, 100, 100, 100, 20, alpha);

    /// <summary>A box of side 2 s around window point (x, y).</summary>
    private static WindowBox Around(float x, float y, float s = 5) => new(x - s, y - s, x + s, y + s);

    private void Build(params DrawCommand[] commands) => _map.Build(commands, Viewport);

    /// <summary>
    /// Each case differs from a plain card in one property. Even an alpha of 0.98 or a fill of 0.99
    /// is enough to hide nothing.
    /// </summary>
    public static TheoryData<string, DrawCommand> ShapesThatHideNothing()
    {
        var sprite = Card();
        sprite.sprite = new Sprite("s", 1, 1, _ => { });
        var turned = Card();
        turned.rotation = 10;
        var partly = Card();
        partly.filled = true;
        partly.fillAmount = 0.99f;
        return new TheoryData<string, DrawCommand>
        {
            { "translucent", Card(alpha: 0.98f) },
            { "sprite, whose pixels may be clear", sprite },
            { "turned", turned },
            { "partly filled", partly },
        };
    }

    [Theory]
    [MemberData(nameof(ShapesThatHideNothing))]
    public void OnlyUprightWholeOpaqueUntexturedShapesHide(string why, DrawCommand over)
    {
        Build(Card(), over);
        Assert.False(_map.Hides(0, Around(100, 100)), why);
        // The counter-check: a plain card in the same place does hide, so the false above came
        // from the changed property.
        Build(Card(), Card());
        Assert.True(_map.Hides(0, Around(100, 100)));
    }

    [Fact]
    public void AShapeHidesOnlyWhatWasDrawnBeforeItAndInsideItsSolidPart()
    {
        // The index passed to Hides gives only the place in the drawing order. Command 0 lies at
        // (30, 30), yet the box asked about may be anywhere.
        Build(Shape(DrawShape.Rectangle, 30, 30, 10, 10), Card(), Shape(DrawShape.Rectangle, 100, 100, 10, 10));
        Assert.True(_map.Hides(0, Around(100, 100)));
        Assert.False(_map.Hides(1, Around(100, 100)), "a shape does not hide itself");
        Assert.False(_map.Hides(2, Around(100, 100)), "nor what is drawn over it");
        // The card spans window 50..150; its corners are cut by a radius of 20 plus the smoothed edge.
        Assert.True(_map.Hides(0, new WindowBox(59, 60, 141, 140)), "well inside the corners");
        // The corner's circle is centred at (70, 70). Point (51, 51) is 19 away on each axis,
        // about 27 in all and beyond the radius of 20; (59, 60) above is only about 15 away.
        Assert.False(_map.Hides(0, new WindowBox(51, 51, 56, 56)), "inside the box but outside the rounded corner");
        Assert.False(_map.Hides(0, new WindowBox(40, 90, 60, 110)), "sticking out");
    }

    [Fact]
    public void AClippedShapeHidesOnlyInsideItsClip()
    {
        // Engine rect (0, 100)-(200, 200) is the window's top half.
        Build(new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(0, 100, 200, 100) }, Card(), new DrawCommand { kind = DrawKind.PopClip });
        // Index -1 stands before all commands, so each of them may hide the box. This one spans
        // window y 75..85, inside the clip's 0..100; the next spans 115..125, on the card but
        // outside the clip.
        Assert.True(_map.Hides(-1, Around(100, 80)));
        Assert.False(_map.Hides(-1, Around(100, 120)));
    }

    [Fact]
    public void TheLastOpaqueRectangleOverTheWholeViewportIsTheCover()
    {
        var full = Shape(DrawShape.Rectangle, 100, 100, 200, 200);
        Build(full, Card(), full, Card(alpha: 0.5f));
        // Index 2 is the later of the two full rectangles; the translucent card after it does not
        // count.
        Assert.Equal(2, _map.Cover);
        // One missing row, or corners rounded by only 4, leaves part of the viewport open, so
        // there is no cover.
        Build(Shape(DrawShape.Rectangle, 100, 100, 200, 199), Shape(DrawShape.RoundedRectangle, 100, 100, 200, 200, 4), Card());
        Assert.Equal(-1, _map.Cover);
        // The rectangle is full size, but its clip lets only a quarter of the viewport through.
        Build(new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(0, 0, 100, 100) }, full, new DrawCommand { kind = DrawKind.PopClip });
        Assert.Equal(-1, _map.Cover);
    }

    [Fact]
    public void OnlyLargeOverlapsAreCutOut()
    {
        Build(Shape(DrawShape.Rectangle, 100, 100, 200, 150), Card(), Shape(DrawShape.Rectangle, 5, 5, 20, 20));
        Assert.True(_map.TryFindCut(0, new WindowBox(0, 0, 200, 200), out var cut));
        // The cut stays strictly inside the card, since its smoothed edge and rounded corners
        // still show what lies beneath.
        Assert.True(cut.MinX > 50 && cut.MaxX < 150 && cut.MinY > 50 && cut.MaxY < 150, $"cut {cut}");
        Assert.True(new WindowBox(50, 50, 150, 150).Contains(cut));
        // The box meets the card only in 50..60 on both axes: 100 of its 3600 square pixels.
        Assert.False(_map.TryFindCut(0, new WindowBox(0, 0, 60, 60), out _), "a sliver of the card");
        Assert.False(_map.TryFindCut(2, new WindowBox(0, 0, 200, 200), out _), "nothing after it");
    }
}
