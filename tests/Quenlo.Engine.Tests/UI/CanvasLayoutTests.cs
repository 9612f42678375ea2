/*
 * Checks how a root canvas is sized and scaled to the screen, and how nested rects turn into
 * screen positions. Each test opens a HeadlessHost, most with a chosen screen size, builds a
 * canvas and steps a frame where the layout has to catch up before it is read. Without a scaler
 * one unit is one pixel; with one, canvas size times scale must equal the screen size, and the
 * reference layout is 1080 x 1920. World corners are in pixels from the lower-left of the screen,
 * with y going up.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Shared buffer that GetWorldCorners overwrites, so each result is checked before the next
    /// call. Corners run lower-left, upper-left, upper-right, lower-right in the rect's own frame.
    /// xUnit runs the tests of one class one after another, so their results do not mix.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    // sqrt((1280/1080) * (1024/1920)): the log-average of the two ratios.
    [InlineData(1280, 1024, 0.5f, 0.795046f)]
    [InlineData(1280, 1024, 0f, 1.185185f)]
    [InlineData(1280, 1024, 1f, 0.533333f)]
    public void A_scaled_root_canvas_covers_the_screen_exactly(int width, int height, float match, float expectedScale)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var canvas = Ui.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        // The match blends the width ratio (at 0) with the height ratio (at 1). For 1280 x 1024
        // these are 1280 / 1080 = 1.185 and 1024 / 1920 = 0.533.
        scaler.matchWidthOrHeight = match;
        canvas.transform.pivot = new Vector2(0.2f, 0.7f); // any pivot still lands on the screen
        host.Step();

        var t = canvas.transform;
        Assert.Equal(expectedScale, t.localScale.x, 4);
        Assert.Equal(width / expectedScale, t.rect.width, 2);
        Assert.Equal(height / expectedScale, t.rect.height, 2);
        t.GetWorldCorners(Corners);
        AssertPoint(new Vector2(0, 0), Corners[0]);
        AssertPoint(new Vector2(width, height), Corners[2]);
    }

    [Theory]
    [InlineData(400, 900, 400f / 1080)]   // narrower than the layout: its width decides
    [InlineData(1280, 720, 720f / 1920)]  // wider: its height decides
    [InlineData(1080, 1920, 1f)]
    public void An_expanding_scaler_keeps_the_whole_reference_layout_on_screen(int width, int height, float expectedScale)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var canvas = Ui.Canvas();
        // Expand takes the smaller ratio. At 400 x 900 that is 400 / 1080 = 0.370 rather than 900
        // / 1920 = 0.469, so the canvas becomes 1080 x 2430 units and the extra room is in its
        // height.
        canvas.gameObject.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        host.Step();

        var t = canvas.transform;
        Assert.Equal(expectedScale, t.localScale.x, 4);
        Assert.True(t.rect.width >= 1080 - 0.01f && t.rect.height >= 1920 - 0.01f, $"{t.rect.width} x {t.rect.height}");
    }

    [Fact]
    public void A_canvas_without_scaler_fills_the_screen_at_scale_one_and_follows_a_resize_next_frame()
    {
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 600);
        var canvas = Ui.Canvas();
        // Already laid out before the first step; the rect starts at minus half the size because
        // the pivot is central.
        Assert.Equal(new Rect(-400, -300, 800, 600), canvas.transform.rect);

        host.Engine.Screen.SetSize(1000, 500);
        host.Step();
        canvas.transform.GetWorldCorners(Corners);
        AssertPoint(new Vector2(1000, 500), Corners[2]);
        Assert.Equal(1f, canvas.transform.localScale.x);
    }

    [Fact]
    public void Bad_scaler_settings_fall_back_to_safe_values()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var scaler = Ui.Canvas().gameObject.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = float.NaN;
        Assert.Equal(0.5f, scaler.matchWidthOrHeight);
        scaler.matchWidthOrHeight = 7;
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        // The match is now 1, so the height alone would give 960 / 1920 = 0.5; a scale of 1 shows
        // that one zero side discards the whole reference.
        scaler.referenceResolution = new Vector2(0, 1920);
        Assert.Equal(1f, scaler.scaleFactor);
    }

    [Fact]
    public void Nested_anchored_pivoted_rotated_rects_have_the_expected_world_corners_and_draw_there()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Ui.Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>(); // scale 0.5: the layout is 1080 x 1920 units

        // Stretched over the canvas with margins 40 left, 100 bottom, 60 right, 20 top.
        var panel = new GameObject("Panel", canvas.transform);
        panel.transform.Stretch(40, 100, 60, 20);
        // Anchored at the panel's top-right corner, pivot at its own lower-left, turned 90 degrees.
        var badge = new GameObject("Badge", panel.transform).AddComponent<Image>();
        var b = badge.transform;
        b.anchorMin = b.anchorMax = Vector2.one;
        b.pivot = Vector2.zero;
        b.anchoredPosition = new Vector2(-200, -100);
        b.sizeDelta = new Vector2(200, 50);
        b.localEulerAngles = new Vector3(0, 0, 90);
        b.localScale = new Vector3(2, 1, 1);
        host.Step();

        panel.transform.GetWorldCorners(Corners);
        AssertPoint(new Vector2(20, 50), Corners[0]);
        AssertPoint(new Vector2(510, 950), Corners[2]);

        // Panel top-right in units: (1020, 1900); pivot at (820, 1800) units = (410, 900) px.
        // Local x (scaled 2) runs up the screen, local y runs left: width 200*2*0.5 = 200 px up, height 50*0.5 = 25 px left.
        b.GetWorldCorners(Corners);
        AssertPoint(new Vector2(410, 900), Corners[0]);
        AssertPoint(new Vector2(385, 900), Corners[1]);
        AssertPoint(new Vector2(385, 1100), Corners[2]);
        AssertPoint(new Vector2(410, 1100), Corners[3]);

        // The command holds the centre, the size before turning and the angle separately. The
        // centre is midway between corners 0 and 2: (410 + 385) / 2 = 397.5 and (900 + 1100) / 2 =
        // 1000.
        var command = UiQuery.CommandOf(host.Engine, badge.gameObject);
        AssertPoint(new Vector2(397.5f, 1000), command.center);
        AssertPoint(new Vector2(200, 25), command.size);
        Assert.Equal(90, command.rotation, 3);
    }

    [Fact]
    public void Rect_transform_utility_maps_screen_points_into_turned_rects()
    {
        using var host = new HeadlessHost();
        var image = Ui.Image("Box", Ui.Canvas().transform, Vector2.zero, new Vector2(500, 500), new Vector2(200, 100), Color.white);
        image.transform.localEulerAngles = new Vector3(0, 0, 90);

        // The box is turned about its centre, so 80 px above that point is 80 along its own x
        // axis. Half its length is 100 and half its height 50, so 90 px up is inside and 90 px to
        // the right is outside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(image.transform, new Vector2(500, 580), null, out var local));
        AssertPoint(new Vector2(80, 0), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(image.transform, new Vector2(500, 590)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(image.transform, new Vector2(590, 500)));

        // A rect scaled to zero has no inverse mapping, so the call reports failure instead of a
        // point.
        image.transform.localScale = Vector3.zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(image.transform, Vector2.zero, null, out _));
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
    }
}
