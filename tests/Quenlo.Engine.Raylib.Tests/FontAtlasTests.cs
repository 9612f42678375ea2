/*
 * Checks font loading split in two: RasterisedFont.Rasterise builds the glyphs and atlas on any
 * thread, and ToFont uploads them on the thread that holds the GL context. The result is compared
 * with Raylib's own LoadFontEx, metrics first and then the pixels, which are read back from both
 * textures through pointers. FontSet is checked for its fallback when a font file is of no use.
 * The tests need a real window.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed unsafe class FontAtlasTests
{
    /// <summary>
    /// The 95 codepoints from 32 end at 126, which is printable ASCII; é and the full block lie
    /// outside that range.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0xE9, FontFace.FullBlock];

    [WindowFact]
    public void Glyphs_rasterised_on_a_worker_and_uploaded_match_raylibs_own_font_loading()
    {
        var path = SystemFont.Find();
        Assert.NotNull(path);
        foreach (var size in new[] { 13, 72 })
        {
            // Rasterised on another thread, uploaded on this one, where the window's GL context is current.
            RasterisedFont? rasterised = null;
            var worker = new Thread(() => rasterised = RasterisedFont.Rasterise(path, size, Codepoints));
            worker.Start();
            worker.Join();
            Assert.NotNull(rasterised);
            var ours = rasterised.ToFont();
            var raylibs = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            try
            {
                Assert.Equal((raylibs.BaseSize, raylibs.GlyphCount, raylibs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
                for (var i = 0; i < ours.GlyphCount; i++)
                {
                    var (a, b) = (raylibs.Glyphs[i], ours.Glyphs[i]);
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    // Equal rectangles mean both atlases are packed alike, which the row-by-row
                    // pixel comparison below depends on.
                    Assert.Equal(raylibs.Recs[i], ours.Recs[i]);
                }
                AssertSameAtlasCutShort(raylibs.Texture, ours.Texture);
            }
            finally
            {
                // Raylib frees both fonts, so ToFont must build its glyph and rectangle arrays in
                // memory that UnloadFont can free.
                RL.UnloadFont(ours);
                RL.UnloadFont(raylibs);
            }
        }
    }

    /// <summary>
    /// The cases are a file without a font header, a header whose tables are missing, and, for
    /// null, no file at all.
    /// </summary>
    [WindowTheory]
    [InlineData("plain text, no font tables")]
    [InlineData("\0\u0001\0\0\0\u0009 nine tables promised, none there")]
    [InlineData(null)]
    public void A_prepared_font_that_cannot_be_read_falls_back_to_the_built_in_font(string? content)
    {
        var fake = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        if (content is not null) File.WriteAllText(fake, content);
        try
        {
            using var fonts = new FontSet(fake);
            fonts.Prepare([12, 40]);
            Assert.False(fonts.TryLoad());
            // The same texture id shows that it is the built-in font itself, even for a size that
            // was prepared.
            Assert.Equal(RL.GetFontDefault().Texture.Id, fonts.For(40).Texture.Id);
        }
        finally
        {
            // File.Delete does nothing if the file is missing, so the null case needs no check.
            File.Delete(fake);
        }
    }

    // Ours is Raylib's atlas cut off below its last glyph: the same rows down to there, and nothing below them.
    private static void AssertSameAtlasCutShort(Texture2D expected, Texture2D actual)
    {
        // Equal widths and formats give rows of equal length; without that, the byte prefix
        // compared below would not hold the same rows.
        Assert.Equal((expected.Width, PixelFormat.UncompressedGrayAlpha), (actual.Width, actual.Format));
        Assert.InRange(actual.Height, 1, expected.Height);
        var (a, b) = (RL.LoadImageFromTexture(expected), RL.LoadImageFromTexture(actual));
        try
        {
            // Rows are stored from the top down, so the first bytes of the taller atlas are the
            // rows both share. An atlas of 256 x 100 texels at two bytes each would give 51200.
            var kept = RL.GetPixelDataSize(b.Width, b.Height, b.Format);
            var all = new ReadOnlySpan<byte>(a.Data, RL.GetPixelDataSize(a.Width, a.Height, a.Format));
            Assert.True(all[..kept].SequenceEqual(new ReadOnlySpan<byte>(b.Data, kept)), "the atlas pixels differ");
            // Grey-alpha texels: only a covered one has a non-zero alpha. Raylib puts a 3x3 white block in the
            // atlas's bottom-right corner for drawing shapes; the renderer does not use it.
            for (var y = b.Height; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var inCornerBlock = x >= a.Width - 3 && y >= a.Height - 3;
                    // Two bytes per texel with alpha second: at width 256, texel (3, 1) has its
                    // alpha at (256 + 3) * 2 + 1 = 519.
                    Assert.True(inCornerBlock || all[(y * a.Width + x) * 2 + 1] == 0, $"glyph pixels were cut off at ({x}, {y})");
                }
            }
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }
}
