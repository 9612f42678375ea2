using System.Text;

namespace Quenlo.Engine.Raylib;

/// <summary>One glyph quad of a laid-out text: left and top relative to its line's start and top, in pixels.</summary>
internal struct PlacedGlyph
{
    public float x;
    public float y;
    public float width;
    public float height;
    public Raylib_cs.Rectangle atlas;
    public Color color;
}

/// <summary>One line of a laid-out text: its glyphs and its width up to the end of its last visible glyph's advance.</summary>
internal readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width);

/// <summary>
/// A text broken into lines and glyph quads at one font size, independent of where it is drawn:
/// alignment and placement are applied when drawing. Spaces take room but have no quad; lines
/// break at newlines and, with a wrap width, before the word that would cross it (inside a word
/// only when the word alone is wider).
/// </summary>
internal sealed class TextLayout
{
    // Rounding room, so text laid out in a rectangle of its own measured width does not wrap.
    private const float Slack = 0.01f;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[32];
    private TextLine[] _lines = new TextLine[4];
    private int _glyphCount;
    private int _lineCount;

    /// <summary>The glyph quads, line by line.</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>The lines, top to bottom.</summary>
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>The distance between the tops of two lines.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The height of all lines.</summary>
    public float Height => _lineCount * LineHeight;

    /// <summary>The texture of the glyphs.</summary>
    public Raylib_cs.Texture2D Texture { get; private set; }

    /// <summary>Lays out <paramref name="content"/> at <paramref name="fontSize"/>; <paramref name="wrapWidth"/> of 0 or less never wraps.</summary>
    public void Build(TextContent content, IGlyphSource font, float fontSize, float wrapWidth)
    {
        _glyphCount = 0;
        _lineCount = 0;
        LineHeight = font.LineHeight(fontSize);
        Texture = font.Texture;
        var state = new LineState();
        var runs = content.runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.text.AsSpan();
            while (!text.IsEmpty)
            {
                if (Rune.DecodeFromUtf16(text, out var rune, out var used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
                text = text[Math.Max(1, used)..];
                Place(ref state, rune.Value, run.color, font, fontSize, wrapWidth);
            }
        }
        EndLine(ref state, _glyphCount, state.inkWidth);
    }

    private struct LineState
    {
        public int start;
        public float pen;
        public float inkWidth;
        public bool afterSpace;
        public float inkBeforeSpace;
        public int breakGlyph;
        public float breakPen;
        public float inkAtBreak;
    }

    private void Place(ref LineState s, int codepoint, Color color, IGlyphSource font, float fontSize, float wrapWidth)
    {
        if (codepoint == '\r') return;
        if (codepoint == '\n')
        {
            EndLine(ref s, _glyphCount, s.inkWidth);
            return;
        }
        var glyph = font.Glyph(codepoint, fontSize);
        var isSpace = codepoint == ' ' || codepoint == '\t' || codepoint == 0xA0;
        if (!isSpace && wrapWidth > 0 && _glyphCount > s.start && s.pen + glyph.Advance > wrapWidth + Slack)
        {
            if (s.afterSpace) EndLine(ref s, _glyphCount, s.inkBeforeSpace);
            else
            {
                if (s.breakGlyph > s.start) WrapAtBreak(ref s);
                // A word wider than the whole line breaks between letters.
                if (_glyphCount > s.start && s.pen + glyph.Advance > wrapWidth + Slack) EndLine(ref s, _glyphCount, s.inkWidth);
            }
        }

        if (isSpace)
        {
            if (!s.afterSpace) s.inkBeforeSpace = s.inkWidth;
            s.afterSpace = true;
            s.pen += glyph.Advance;
            return;
        }
        if (s.afterSpace)
        {
            s.breakGlyph = _glyphCount;
            s.breakPen = s.pen;
            s.inkAtBreak = s.inkBeforeSpace;
            s.afterSpace = false;
        }
        if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphCount * 2);
        _glyphs[_glyphCount++] = new PlacedGlyph
        {
            x = s.pen + glyph.OffsetX,
            y = glyph.OffsetY,
            width = glyph.Width,
            height = glyph.Height,
            atlas = glyph.Atlas,
            color = color,
        };
        s.pen += glyph.Advance;
        s.inkWidth = s.pen;
    }

    /// <summary>Ends the line before the last word and moves that word to the start of a new line.</summary>
    private void WrapAtBreak(ref LineState s)
    {
        var moved = s.breakGlyph;
        var shift = s.breakPen;
        var pen = s.pen - shift;
        EndLine(ref s, moved, s.inkAtBreak);
        for (var i = moved; i < _glyphCount; i++) _glyphs[i].x -= shift;
        s.start = moved;
        s.pen = pen;
        s.inkWidth = pen;
    }

    private void EndLine(ref LineState s, int end, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lineCount * 2);
        _lines[_lineCount++] = new TextLine(s.start, end - s.start, width);
        s = new LineState { start = end };
    }
}
