/*
 * Checks on a one-row canvas that BleedIntoTransparent gives a transparent pixel the colour of its
 * painted neighbour without making it visible.
 */
namespace Quenlo.Engine.Raylib.Tests;

public class SpriteTexturesTests
{
    [Fact]
    public void TransparentPixelsBesideAShapeTakeItsColourButStayTransparent()
    {
        var canvas = new PixelCanvas(4, 1);
        canvas.FillRect(0, 0, 1, 1, Color.red);
        var pixels = SpriteTextures.BleedIntoTransparent(canvas);
        // Each pixel takes four bytes: red, green, blue, alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[0..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, pixels[4..8]);
        // Two pixels away there is no neighbour to borrow from.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, pixels[8..12]);
    }
}
