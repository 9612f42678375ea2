/*
 * Tests how TextLayout breaks text into lines and places glyphs, and how TextLayoutCache reuses
 * the layouts. MonospaceGlyphs stands in for a real font, so widths can be worked out by counting
 * characters and no window is needed. It also hides the code point in each glyph's atlas
 * rectangle, from which LineTexts recovers the text of a line, and counts lookups, which shows
 * whether the cache built a layout again.
 */
namespace Quenlo.Engine.Raylib.Tests;

/// <summary>A monospace font: every glyph advances 10 pixels at size 20 and scales with the size.</summary>
internal sealed class MonospaceGlyphs : IGlyphSource
{
    public int Lookups { get; private set; }
    /// <summary>
    /// A recognisable id, which a layout must pass on as its own texture.
    /// </summary>
    public Raylib_cs.Texture2D Texture => new() { Id = 7 };
    public float LineHeight(float fontSize) => fontSize * 1.5f;

    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        Lookups++;
        var s = fontSize / 20;
        // The first value is the advance; the second shifts the glyph right of the pen, so a
        // line's first glyph has x 1 at size 20. The rectangle's X carries the code point for the
        // tests to read back.
        return new GlyphMetrics(10 * s, 1 * s, 2 * s, 8 * s, 16 * s, new Raylib_cs.Rectangle(codepoint, 0, 1, 1));
    }
}

public class TextLayoutTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private readonly MonospaceGlyphs _font = new();

    private static TextContent Plain(string text) => new([new TextRun(text, Color.white)]);

    /// <summary>
    /// With a wrap width of 0 lines break only at newlines.
    /// </summary>
    private TextLayout Lay(TextContent content, float wrapWidth = 0, float fontSize = 20)
    {
        var layout = new TextLayout();
        layout.Build(content, _font, fontSize, wrapWidth);
        return layout;
    }

    /// <summary>
    /// Spaces have no glyph and so are missing from these strings: "aaa bbb" on one line reads
    /// "aaabbb". The cast to char holds only code points up to 0xFFFF.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.ToArray().Select(l => new string(layout.Glyphs.Slice(l.FirstGlyph, l.GlyphCount).ToArray().Select(g => (char)g.atlas.X).ToArray())).ToArray();

    [Fact]
    public void OneLineAdvancesGlyphByGlyphAndSpacesTakeRoomWithoutQuads()
    {
        var layout = Lay(Plain("ab c"), fontSize: 40);
        var line = Assert.Single(layout.Lines.ToArray());
        // At size 40 each of the four characters advances 20, the space included. The glyphs sit 2
        // right of pen positions 0, 20 and 60.
        Assert.Equal(80, line.Width);
        Assert.Equal(3, layout.Glyphs.Length);
        Assert.Equal([2f, 22f, 62f], layout.Glyphs.ToArray().Select(g => g.x));
        Assert.Equal(60, layout.Height);
        Assert.Equal(7u, layout.Texture.Id);
    }

    [Fact]
    public void WrappingBreaksBeforeTheWordThatWouldCrossTheWidth()
    {
        // "aaa bbb" would need 70, so each word gets its own line; even "ccc dd" needs 60.
        var layout = Lay(Plain("aaa bbb ccc dd"), wrapWidth: 55);
        Assert.Equal(["aaa", "bbb", "ccc", "dd"], LineTexts(layout));
        // Widths stop at the last letter, not at the space that ended the line; moved words start at the left edge.
        Assert.Equal([30f, 30f, 30f, 20f], layout.Lines.ToArray().Select(l => l.Width));
        Assert.Equal(1, layout.Glyphs[layout.Lines[1].FirstGlyph].x);
    }

    [Fact]
    public void WordsThatFitExactlyStayOnTheLineAndLongWordsBreakBetweenLetters()
    {
        Assert.Equal(["aaabbb"], LineTexts(Lay(Plain("aaa bbb"), wrapWidth: 70)));
        Assert.Equal(["aaabbb", "cccdd"], LineTexts(Lay(Plain("aaa bbb ccc dd"), wrapWidth: 75)));
        Assert.Equal(["abc", "def", "gh"], LineTexts(Lay(Plain("abcdefgh"), wrapWidth: 35)));
        // The long word does not fit even on a line of its own. It still moves to a new line first
        // and is then cut after the five letters that 50 holds.
        Assert.Equal(["ab", "cdefg", "hi"], LineTexts(Lay(Plain("ab cdefghi"), wrapWidth: 50)));
    }

    [Fact]
    public void NewlinesBreakLinesWithOrWithoutWrapping()
    {
        var layout = Lay(Plain("one\r\n\ntwo three"));
        // The carriage return leaves no glyph, and the empty line between the two newlines counts
        // towards the height.
        Assert.Equal(["one", "", "twothree"], LineTexts(layout));
        Assert.Equal(3 * 30, layout.Height);
        Assert.Equal(90, layout.Lines[2].Width);
    }

    [Fact]
    public void GlyphsTakeTheColourOfTheirRunAcrossRunsAndWraps()
    {
        // "cd" and "e" are one word despite the change of run: it would end at 60, beyond 40, so
        // it wraps as a whole.
        var layout = Lay(new TextContent([new TextRun("ab ", Red), new TextRun("cd", Blue), new TextRun("e", Red)]), wrapWidth: 40);
        Assert.Equal(["ab", "cde"], LineTexts(layout));
        Assert.Equal([Red, Red, Blue, Blue, Red], layout.Glyphs.ToArray().Select(g => g.color));
    }

    [Fact]
    public void ASurrogatePairIsOneGlyph()
    {
        var layout = Lay(Plain("a\U0001F600b"));
        Assert.Equal(3, layout.Glyphs.Length);
        // Read straight from the atlas rectangle, since this code point is too large for the char
        // cast in LineTexts.
        Assert.Equal(0x1F600, (int)layout.Glyphs[1].atlas.X);
    }
}

public class TextLayoutCacheTests
{
    private static TextContent Plain(string text) => new([new TextRun(text, Color.white)]);

    [Fact]
    public void ALayoutIsBuiltOncePerContentSizeAndWidth()
    {
        var font = new MonospaceGlyphs();
        var cache = new TextLayoutCache();
        var content = Plain("hello");
        var first = cache.Get(content, font, 20, 0);
        // Taken after the first build, so any later rise means that glyphs were measured again.
        var lookups = font.Lookups;
        Assert.Same(first, cache.Get(content, font, 20, 0));
        Assert.Equal(lookups, font.Lookups);
        Assert.NotSame(first, cache.Get(content, font, 30, 0));
        Assert.NotSame(first, cache.Get(content, font, 20, 100));
        // Equal text in another content object is another entry: contents are compared by identity.
        Assert.NotSame(first, cache.Get(Plain("hello"), font, 20, 0));
        // The first layout, the one at size 30, the one at width 100 and the one for the other
        // content object.
        Assert.Equal(4, cache.Count);
    }

    [Fact]
    public void TextsNotDrawnForAWhileAreDroppedAndThoseStillDrawnAreKept()
    {
        var font = new MonospaceGlyphs();
        var cache = new TextLayoutCache(keepFrames: 100);
        var kept = Plain("kept");
        var dropped = Plain("dropped");
        cache.Get(dropped, font, 20, 0);
        // 300 frames are well past the 100 to keep. One text is requested in each of them, the
        // other only before the first.
        for (var frame = 0; frame < 300; frame++)
        {
            cache.Get(kept, font, 20, 0);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        var lookups = font.Lookups;
        cache.Get(kept, font, 20, 0);
        // An unchanged count shows that the kept layout was still the cached one, not a rebuilt
        // one.
        Assert.Equal(lookups, font.Lookups);
    }
}
