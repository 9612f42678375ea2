/*
 * Checks that SpriteTextures can paint a sprite on a worker thread and upload it later on the
 * window's thread. One instance prepares the sprite first, another paints it on demand, and both
 * textures are read back and compared byte by byte.
 */
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed unsafe class SpritePreparationTests
{
    [WindowFact]
    public void A_sprite_painted_ahead_on_another_thread_is_uploaded_without_painting_again_and_with_the_same_pixels()
    {
        var paints = 0;
        var sprite = new Sprite("corner", 3, 2, canvas =>
        {
            paints++;
            canvas.FillRect(0, 0, 1, 1, Color.red);
            canvas.FillRect(2, 1, 1, 1, Color.green);
        });
        using var prepared = new SpriteTextures();
        // The sprite is listed twice, yet must be painted once.
        var worker = new Thread(() => prepared.Prepare([sprite, sprite]));
        worker.Start();
        worker.Join();
        Assert.Equal(1, paints);

        using var direct = new SpriteTextures();
        var (ahead, now) = (prepared.Get(sprite), direct.Get(sprite));
        // Only the second instance had to paint; the prepared one would otherwise have made it
        // three.
        Assert.Equal(2, paints);
        Assert.Equal((now.Width, now.Height), (ahead.Width, ahead.Height));
        var (a, b) = (RL.LoadImageFromTexture(now), RL.LoadImageFromTexture(ahead));
        try
        {
            // One byte count serves both images, as the textures were found equal in size above.
            var bytes = RL.GetPixelDataSize(a.Width, a.Height, a.Format);
            Assert.True(new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes)), "the uploaded pixels differ");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }
}
