namespace Quenlo.Engine.Raylib;

/// <summary>Where one glyph sits, at a given font size: its advance, its quad relative to the pen and the line's top, and its rectangle in the atlas in texels.</summary>
internal readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, Raylib_cs.Rectangle Atlas);

/// <summary>Glyph metrics of one font atlas, scaled to any font size.</summary>
internal interface IGlyphSource
{
    /// <summary>The texture holding the glyphs (an empty one in tests).</summary>
    Raylib_cs.Texture2D Texture { get; }

    /// <summary>The glyph of <paramref name="codepoint"/> (a stand-in glyph when the font lacks it) at <paramref name="fontSize"/> pixels.</summary>
    GlyphMetrics Glyph(int codepoint, float fontSize);

    /// <summary>The distance between baselines at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}
