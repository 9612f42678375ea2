using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.UI;

/// <summary>The builders place by centre from an anchor, y up; a fill insets every side.</summary>
public sealed class UiKitTests
{
    private static readonly Vector3[] Corners = new Vector3[4];

    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 50f, 25f)]      // lower-left anchor: the centre measured up and right
    [InlineData(0f, 1f, 100f, -50f, 50f, 525f)]    // top-left anchor: rows go down as y goes negative
    [InlineData(0.5f, 0.5f, 0f, 0f, 350f, 275f)]   // centre anchor, no offset
    public void A_rect_is_centred_at_its_position_from_the_anchor(float anchorX, float anchorY, float x, float y, float left, float bottom)
    {
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 600);
        var rect = Ui.Rect("Box", Ui.Canvas().transform, new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(100, 50));

        rect.GetWorldCorners(Corners);
        Assert.Equal((left, bottom, left + 100, bottom + 50), (Corners[0].x, Corners[0].y, Corners[2].x, Corners[2].y));
    }

    [Fact]
    public void A_fill_covers_its_parent_less_the_margin_and_a_label_ignores_the_pointer()
    {
        using var host = new HeadlessHost(screenWidth: 800, screenHeight: 600);
        var panel = Ui.Image("Panel", Ui.Canvas().transform, Vector2.zero, new Vector2(200, 100), new Vector2(200, 100), Color.white, radius: 10);
        var label = Ui.Label(Ui.Fill("Label", panel.transform, 20), "Hi", 30, Color.black);

        label.transform.GetWorldCorners(Corners);
        Assert.Equal((120f, 70f, 280f, 130f), (Corners[0].x, Corners[0].y, Corners[2].x, Corners[2].y));
        Assert.Equal(DrawShape.RoundedRectangle, panel.shape);
        Assert.False(label.raycastTarget);
        Assert.Equal("Panel", UiQuery.HitName(host.Engine, 200, 100));
    }
}
