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
    public static FontFace? Load(string path, int size, int[] codepoints) => RasterisedFont.Rasterise(path, size, codepoints) is { } glyphs ? Upload(glyphs) : null;

    /// <summary>Uploads rasterised glyphs as the atlas texture (needs the window's GL context); the face owns the glyphs from then on.</summary>
    public static FontFace Upload(RasterisedFont glyphs)
    {
        var font = glyphs.ToFont();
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

/// <summary>
/// A TrueType font rasterised at one size into an atlas image in main memory, as Raylib's font loading does
/// before its texture upload. Rasterising needs no GL context, so it can run on any thread; the upload
/// (<see cref="FontFace.Upload"/>) is made once, on the window's thread.
/// </summary>
internal sealed unsafe class RasterisedFont : IDisposable
{
    // Raylib's padding around each glyph in a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Raylib_cs.Image _atlas;
    private readonly int _count;

    private RasterisedFont(int size, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count)
    {
        Size = size;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
    }

    /// <summary>The font size in pixels.</summary>
    public int Size { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font at <paramref name="path"/> at <paramref name="size"/> pixels; null when Raylib cannot read it.</summary>
    public static RasterisedFont? Rasterise(string path, int size, int[] codepoints)
    {
        // Raylib reads other files as image or bitmap fonts, which have no sizes to rasterise.
        if (!path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        var dataSize = 0;
        var data = RL.LoadFileData(path, ref dataSize);
        if (data == null) return null;
        // The TrueType reader trusts the file's tables and can crash on a file that is no font at all.
        if (!IsFontFile(new ReadOnlySpan<byte>(data, dataSize)))
        {
            RL.UnloadFileData(data);
            return null;
        }
        GlyphInfo* glyphs;
        fixed (int* points = codepoints) glyphs = RL.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
        RL.UnloadFileData(data);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Raylib makes the atlas a power of two on each side, which leaves up to half of it empty: cut it one
        // empty row below the last glyph's padding, so filtering at the edge still reads nothing else (UVs are
        // taken from the texture's own size).
        float bottom = 0;
        for (var i = 0; i < codepoints.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        RL.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding + 1)));
        // The glyphs' own bitmaps are in the atlas now; only drawing into images would need them.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RasterisedFont(size, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>Whether <paramref name="file"/> starts as a TrueType or OpenType font (or collection) does: a table directory of at least one table.</summary>
    internal static bool IsFontFile(ReadOnlySpan<byte> file)
    {
        const int directoryHeader = 12;
        if (file.Length < directoryHeader) return false;
        var tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag == 0x74746366) return true; // "ttcf": a collection, whose fonts the reader checks by offset
        var known = tag is 0x00010000 or 0x74727565 or 0x4F54544F; // TrueType 1.0, "true", "OTTO"
        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        return known && tables > 0 && file.Length >= directoryHeader + 16 * tables;
    }

    /// <summary>The Raylib font of these glyphs with the atlas uploaded as its texture; the atlas image is released.</summary>
    public Font ToFont()
    {
        var texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        return new Font { BaseSize = Size, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
    }

    /// <summary>Frees the glyphs and the atlas image of a font never uploaded.</summary>
    public void Dispose()
    {
        RL.UnloadImage(_atlas);
        RL.UnloadFontData(_glyphs, _count);
        RL.MemFree(_recs);
    }
}
