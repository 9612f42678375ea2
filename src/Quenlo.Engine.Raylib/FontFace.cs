using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>One loaded font atlas (a TrueType font rasterised at one size, or Raylib's built-in font) as a glyph source for any size.</summary>
internal sealed unsafe class FontFace : IGlyphSource, IDisposable
{
    // Baseline to baseline, relative to the font size (ascender to descender).
    private const float LineSpacing = 1.15f;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly float _spacing;
    private readonly Dictionary<int, int> _indexOf;
    private readonly int _fallback;

    private FontFace(Font font, bool owned, float spacing)
    {
        _font = font;
        _owned = owned;
        _spacing = spacing;
        _indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) _indexOf.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>The size the atlas was rasterised at.</summary>
    public int BaseSize => _font.BaseSize;

    /// <inheritdoc />
    public uint TextureId => _font.Texture.Id;

    /// <summary>Rasterises the TrueType font at <paramref name="path"/> at <paramref name="size"/> pixels; null when Raylib cannot read it.</summary>
    public static FontFace? Load(string path, int size, int[] codepoints)
    {
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id || font.GlyphCount == 0) return null;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true, spacing: 0);
    }

    /// <summary>Raylib's built-in pixel font, drawn with sharp pixels.</summary>
    public static FontFace BuiltIn()
    {
        var font = RL.GetFontDefault();
        RL.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new FontFace(font, owned: false, spacing: 1);
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <inheritdoc />
    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        var index = _indexOf.TryGetValue(codepoint, out var i) ? i : _fallback;
        var info = _font.Glyphs[index];
        var rec = _font.Recs[index];
        var scale = fontSize / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var advance = (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) + _spacing;
        var texture = _font.Texture;
        var uv = new System.Numerics.Vector4(
            (rec.X - pad) / texture.Width,
            (rec.Y - pad) / texture.Height,
            (rec.Width + 2 * pad) / texture.Width,
            (rec.Height + 2 * pad) / texture.Height);
        // The glyph cell (ascender to descender) sits in the middle of the line.
        var cellTop = (LineHeight(fontSize) - fontSize) / 2;
        return new GlyphMetrics(
            advance * scale,
            (info.OffsetX - pad) * scale,
            cellTop + (info.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale,
            uv);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
    }
}
