/*
 * Checks the test driver itself: how it looks up objects, judges visibility, reads text and
 * converts reference coordinates to screen pixels. Other UI tests rely on these answers, so misses
 * must fail loudly and name likely candidates. Each test builds its own host and a small canvas,
 * then asks the driver about it.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

public sealed class UiDriverTests
{
    [Fact]
    public void Find_explains_a_miss_with_similar_names_or_the_inactive_match()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas();
        Ui.Image("PlayButton", canvas.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        Ui.Image("PlayLabel", canvas.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white);
        Ui.Image("Settings", canvas.transform, Vector2.zero, new Vector2(100, 100), new Vector2(50, 50), Color.white).gameObject.SetActive(false);

        Assert.Equal("PlayButton", ui.Find("Canvas/PlayButton").name);
        var typo = Assert.Throws<InvalidOperationException>(() => ui.Find("PlayButon"));
        Assert.Equal("No object 'PlayButon'. Near names: PlayButton.", typo.Message);
        // A part of a name is no match, only a hint. PlayLabel has 5 letters more than Play and
        // PlayButton 6, which decides their order.
        var partial = Assert.Throws<InvalidOperationException>(() => ui.Find("Play"));
        Assert.Equal("No object 'Play'. Near names: PlayLabel, PlayButton.", partial.Message); // closest first
        var inactive = Assert.Throws<InvalidOperationException>(() => ui.Find("Settings"));
        Assert.Contains("inactive: Canvas/Settings", inactive.Message);

        Assert.False(ui.IsVisible("Settings"));
        // An inactive object is merely not visible, but an unknown name throws; otherwise a
        // misspelt name would satisfy a check that something is hidden.
        Assert.Throws<InvalidOperationException>(() => ui.IsVisible("Setings"));
    }

    [Fact]
    public void Visibility_and_text_reflect_what_the_screen_shows()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas();
        var group = new GameObject("Panel", canvas.transform).AddComponent<CanvasGroup>();
        var label = Ui.Rect("Score", group.transform, Vector2.zero, new Vector2(50, 50), new Vector2(100, 40)).gameObject.AddComponent<Text>();
        label.text = "<color=red>12</color> pts";
        Ui.Image("Offscreen", canvas.transform, Vector2.zero, new Vector2(-500, 100), new Vector2(50, 50), Color.white);

        Assert.Equal("12 pts", ui.Text("Score"));
        // The panel has no text of its own, so the driver takes it from the label below. The same
        // holds for visibility on the next line: a drawn child makes the panel visible.
        Assert.Equal("<color=red>12</color> pts", ui.Text("Panel", plain: false));
        Assert.True(ui.IsVisible("Panel"));
        // The image spans x -525 to -475, wholly left of the screen, so being active is not
        // enough.
        Assert.False(ui.IsVisible("Offscreen"));
        group.alpha = 0;
        Assert.False(ui.IsVisible("Score"));
    }

    /// <summary>
    /// On 1280 x 1024 the scale is the geometric mean of 1280/1080 and 1024/1920, about 0.795.
    /// Reference x 1080 lies 540 right of the centre, so it maps to 640 + 540 * 0.795, about
    /// 1069.3.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920, 540, 960)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1280, 1024, 540, 960, 640, 512)]
    [InlineData(1280, 1024, 1080, 960, 1069.325f, 512)]
    public void Reference_points_map_through_the_root_canvas_scaler(int width, int height, float refX, float refY, float x, float y)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Ui.Canvas().gameObject.AddComponent<CanvasScaler>();
        var screen = new UiDriver(host).ReferenceToScreen(new Vector2(refX, refY));
        Assert.Equal(x, screen.x, 1);
        Assert.Equal(y, screen.y, 1);
    }

    [Fact]
    public void A_reference_drag_moves_a_centred_slider_the_same_on_a_letterboxed_screen()
    {
        using var host = new HeadlessHost(screenWidth: 1280, screenHeight: 1024);
        var ui = new UiDriver(host);
        var canvas = Ui.Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var track = new GameObject("Track", canvas.transform).AddComponent<Image>();
        track.transform.sizeDelta = new Vector2(400, 40); // centred: reference x from 340 to 740
        var slider = track.gameObject.AddComponent<Slider>();

        // The drag ends 300 units along the 400-unit track, hence 0.75. Reference coordinates keep
        // that ratio whatever the screen's scale.
        ui.DragReference(new Vector2(340, 960), new Vector2(640, 960));
        Assert.Equal(0.75f, slider.value, 3);
    }
}
