using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>One loaded font atlas (a TrueType font rasterised at one size, or Raylib's built-in font) as a glyph source for any size.</summary>
internal sealed unsafe class FontFace : IGlyphSource, IDisposable
{
    // Baseline to baseline, relative to the font size (ascender to descender).
    private const float LineSpacing = 1.15f;

    // Raylib's padding around each glyph in its atlases.
    private const int AtlasPadding = 4;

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
        if (owned && _indexOf.TryGetValue(FullBlock, out var block))
        {
            var rec = font.Recs[block];
            // The block's edges are anti-aliased; well inside them every texel is opaque white.
            const float inset = 3;
            if (rec.Width > 3 * inset && rec.Height > 3 * inset)
                SolidArea = new Rectangle(rec.X + inset, rec.Y + inset, rec.Width - 2 * inset, rec.Height - 2 * inset);
        }
    }

    /// <summary>The codepoint of the full block glyph, loaded so shapes can be drawn from the atlas.</summary>
    public const int FullBlock = 0x2588;

    /// <summary>An opaque white area of the atlas (inside the full block glyph), or null when the font has none.</summary>
    public Rectangle? SolidArea { get; }

    /// <inheritdoc />
    public Texture2D Texture => _font.Texture;

    /// <summary>Rasterises the TrueType font at <paramref name="path"/> at <paramref name="size"/> pixels; null when Raylib cannot read it.</summary>
    public static FontFace? Load(string path, int size, int[] codepoints)
    {
        var font = Rasterise(path, size, codepoints);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        // Text is drawn from the atlas only: the per-glyph CPU images Raylib keeps are never read again.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, owned: true, spacing: 0);
    }

    /// <summary>
    /// What LoadFontEx does, with the atlas cut off below its last row of glyphs: Raylib makes it a power
    /// of two on each side, which leaves up to half of it empty (UVs are taken from the texture's own size).
    /// </summary>
    private static Font Rasterise(string path, int size, int[] codepoints)
    {
        var bytes = 0;
        var file = RL.LoadFileData(path, ref bytes);
        if (file == null) return default;
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints) glyphs = RL.LoadFontData(file, bytes, size, wanted, codepoints.Length, FontType.Default);
        RL.UnloadFileData(file);
        if (glyphs == null) return default;

        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
        float bottom = 0;
        for (var i = 0; i < codepoints.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        // One empty row below the last glyph's padding, as the uncut atlas had, so filtering at the edge reads nothing else.
        var height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + AtlasPadding + 1);
        RL.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = AtlasPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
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
        var atlas = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        // The glyph cell (ascender to descender) sits in the middle of the line.
        var cellTop = (LineHeight(fontSize) - fontSize) / 2;
        return new GlyphMetrics(
            advance * scale,
            (info.OffsetX - pad) * scale,
            cellTop + (info.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale,
            atlas);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
    }
}
