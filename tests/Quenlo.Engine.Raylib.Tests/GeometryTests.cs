/*
 * Checks the arithmetic behind the renderer without opening a window: fitting the viewport and
 * converting coordinates, nesting clips, placing text by its anchor, and choosing font atlas
 * sizes. The tests pass plain numbers in and compare the results, and share no state.
 */
namespace Quenlo.Engine.Raylib.Tests;

public class LetterboxTests
{
    /// <summary>
    /// A 1000 x 960 window allows a width of 960 * 9 / 16 = 540 and leaves (1000 - 540) / 2 = 230
    /// on each side. At 1081 the one spare pixel halves to 0, so it ends up on the right.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]
    public void FitKeepsTheAspectRatioCentredWithBarsOutside(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(windowW, windowH, 9, 16));
    }

    /// <summary>
    /// For 1280 x 720 the widest allowed is 720 * 9 / 16 = 405; the left bar is 437.5, cut to 437.
    /// </summary>
    [Theory]
    [InlineData(400, 900, 0, 0, 400, 900)]    // narrower than 9:16: the whole window
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 437, 0, 405, 720)]  // wider: pillarboxed
    [InlineData(2560, 1440, 875, 0, 810, 1440)]
    public void FitAtMostAsWideUsesTheWholeWindowUpToTheWidestAspect(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.FitAtMostAsWide(windowW, windowH, 9, 16));
    }

    [Fact]
    public void WindowAndEngineCoordinatesAreMirroredInsideTheViewport()
    {
        var box = new Letterbox(100, 20, 300, 400);
        // The viewport's bottom is at window y 20 + 400 = 420, so engine y is 420 minus window y,
        // and engine x is window x minus 100.
        Assert.Equal(new Vector2(0, 400), box.ToEngine(100, 20));
        Assert.Equal(new Vector2(300, 0), box.ToEngine(400, 420));
        // A point in the bars is not clamped; it keeps its position outside the viewport.
        Assert.Equal(new Vector2(-100, 200), box.ToEngine(0, 220));
        Assert.Equal(new System.Numerics.Vector2(110, 410), box.ToWindow(new Vector2(10, 10)));
        // Lower-left corner (10, 10), 50 x 30, y up: its top edge is 40 above the viewport's bottom.
        Assert.Equal(new PixelRect(110, 380, 50, 30), box.ToWindow(new Rect(10, 10, 50, 30)));
    }
}

public class ClipStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPopsRestoreTheOuterOne()
    {
        var clips = new ClipStack();
        clips.Reset(new PixelRect(0, 0, 100, 100));
        Assert.Equal(new PixelRect(50, 50, 50, 50), clips.Push(new PixelRect(50, 50, 200, 200)));
        // The new clip spans x 0..70 and y 60..140. Cut with the current 50..100 on both axes,
        // that leaves x 50..70 and y 60..100.
        Assert.Equal(new PixelRect(50, 60, 20, 40), clips.Push(new PixelRect(0, 60, 70, 80)));
        // Here x 0..10 misses 50..70, and the width is 0, not negative.
        Assert.Equal(0, clips.Push(new PixelRect(0, 0, 10, 10)).Width);
        Assert.Equal(new PixelRect(50, 60, 20, 40), clips.Pop());
        Assert.Equal(new PixelRect(50, 50, 50, 50), clips.Pop());
        Assert.Equal(new PixelRect(0, 0, 100, 100), clips.Pop());
        // One pop more than there were pushes still returns the rectangle given to Reset.
        Assert.Equal(new PixelRect(0, 0, 100, 100), clips.Pop());
    }
}

public class AlignmentTests
{
    /// <summary>
    /// The y fraction counts from the top down, unlike engine coordinates: upper is 0 and lower is
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 0)]
    [InlineData(TextAnchor.LowerLeft, 0, 1)]
    public void AnchorsMapToFractionsOfTheFreeRoom(TextAnchor anchor, float x, float y)
    {
        Assert.Equal((x, y), DrawListRenderer.Alignment(anchor));
    }
}

public class FontSetTests
{
    [Fact]
    public void AtlasSizesCoverEachFontSizeFromAboveWithFewDistinctSizes()
    {
        // From 8.5 to 200 is about 4.6 doublings, so at six sizes each some 27 distinct ones are
        // expected.
        var sizes = new HashSet<int>();
        for (var size = 8.5f; size <= 200; size += 0.25f)
        {
            var atlas = FontSet.AtlasSize(size);
            // An atlas is never smaller than the text, and at most 14 percent larger plus one for
            // rounding: size 100 may get up to 115.
            Assert.InRange(atlas, size, size * 1.14f + 1);
            sizes.Add(atlas);
        }
        // About six sizes per doubling, so an animated scale loads only a few atlases.
        Assert.InRange(sizes.Count, 20, 32);
        // Outside the range, sizes are held at 256 and 8, so even size 0 gets a usable atlas.
        Assert.Equal(256, FontSet.AtlasSize(1000));
        Assert.Equal(8, FontSet.AtlasSize(0));
    }
}
