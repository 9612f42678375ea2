using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using NVector4 = System.Numerics.Vector4;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>Counts of the last frame drawn, for benchmarks and diagnostics.</summary>
public readonly record struct RenderStats(int Commands, int Quads, int TextureSwitches, int Clips);

/// <summary>
/// Plays an engine draw list back through Raylib, in order, inside the letterboxed viewport: quads
/// (shapes, sprites, fills), text and nested clips. Call <see cref="Draw"/> between
/// BeginDrawing and EndDrawing. Steady frames allocate nothing: sprite textures and text layouts
/// are made once and kept.
/// </summary>
/// <remarks>
/// Raylib batches vertices until the texture changes. Shapes use Raylib's 1 x 1 shapes texture and
/// text the font atlas, so a list that alternates shapes and labels (a die, then its number)
/// switches texture at each step: each switch is one more draw call inside the same batch, not a
/// flush. <see cref="LastFrame"/> counts the switches.
/// </remarks>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RColor BarColor = new(12, 12, 16, 255);

    private readonly ShapeTessellator _tessellator = new();
    private readonly QuadBuffer _quads = new();
    private readonly ClipStack _clips = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly SpriteTextures _sprites = new();
    private readonly FontSet _fonts;
    private uint _boundTexture;
    private int _textureSwitches;
    private int _quadCount;
    private int _clipCount;

    /// <summary>Creates the renderer with the TrueType font at <paramref name="fontPath"/>, or Raylib's built-in font when null; needs an open window.</summary>
    public DrawListRenderer(string? fontPath, Logger log)
    {
        _fonts = new FontSet(fontPath);
        if (fontPath is null) log.Info("No TrueType font found; text uses Raylib's built-in font.");
        else if (_fonts.TryLoad()) log.Info($"Text font: {fontPath}");
        else log.Warning($"Could not read the font {fontPath}; text uses Raylib's built-in font.");
    }

    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Number of sprite textures uploaded so far.</summary>
    public int SpriteTextureCount => _sprites.Count;

    /// <summary>Clears the window (bars) and the viewport, then draws <paramref name="list"/> into <paramref name="viewport"/>.</summary>
    public void Draw(DrawList list, Letterbox viewport)
    {
        _textureSwitches = 0;
        _quadCount = 0;
        _clipCount = 0;
        _boundTexture = 0;
        RL.ClearBackground(BarColor);
        RL.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, ToRaylib(list.ClearColor));
        _clips.Reset(viewport.Bounds);
        Scissor(viewport.Bounds);

        var commands = list.AsSpan();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command, viewport);
                    break;
                case DrawKind.Text:
                    DrawText(command, viewport);
                    break;
                case DrawKind.PushClip:
                    _clipCount++;
                    Scissor(_clips.Push(viewport.ToWindow(command.clip)));
                    break;
                case DrawKind.PopClip:
                    Scissor(_clips.Pop());
                    break;
            }
        }
        RL.EndScissorMode();
        _layouts.EndFrame();
        LastFrame = new RenderStats(commands.Length, _quadCount, _textureSwitches, _clipCount);
    }

    private void DrawQuad(in DrawCommand command, Letterbox viewport)
    {
        if (command.color.a <= 0) return;
        uint texture;
        NVector4 uvRect;
        if (command.sprite is { } sprite)
        {
            texture = _sprites.Get(sprite).Id;
            uvRect = new NVector4(0, 0, 1, 1);
        }
        else
        {
            texture = RL.GetShapesTexture().Id;
            var r = RL.GetShapesTextureRectangle();
            var shapes = RL.GetShapesTexture();
            // Every vertex samples the middle of the shapes texture's solid area.
            uvRect = new NVector4((r.X + r.Width / 2) / shapes.Width, (r.Y + r.Height / 2) / shapes.Height, 0, 0);
        }
        _quads.Clear();
        var frame = new QuadFrame(viewport.ToWindow(command.center), command.rotation);
        _tessellator.Tessellate(command, frame, uvRect, _quads);
        Emit(texture, ToRaylib(command.color));
    }

    private void DrawText(in DrawCommand command, Letterbox viewport)
    {
        if (command.text is not { } content || content.plainText.Length == 0 || !(command.fontSize > 0) || command.color.a <= 0) return;
        var face = _fonts.For(command.fontSize);
        var layout = _layouts.Get(content, face, command.fontSize, command.wrap ? command.size.x : 0);
        var w = command.size.x;
        var h = command.size.y;
        var (alignX, alignY) = Alignment(command.alignment);
        var top = alignY * (h - layout.Height);
        var frame = new QuadFrame(viewport.ToWindow(command.center), command.rotation);
        // Unturned glyphs start on whole pixels, so they keep the atlas's sharp edges.
        var snap = command.rotation == 0;
        // Runs carry their colours; the command carries the inherited alpha.
        var alpha = command.color.a;
        var glyphs = layout.Glyphs;

        Bind(layout.TextureId);
        Rlgl.CheckRenderBatchLimit(glyphs.Length * 4);
        Rlgl.Begin(DrawMode.Quads);
        var lines = layout.Lines;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var left = -w / 2 + alignX * (w - line.Width);
            var lineTop = h / 2 - (top + l * layout.LineHeight);
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                ref readonly var glyph = ref glyphs[g];
                var c = ToRaylib(glyph.color.WithAlpha(glyph.color.a * alpha));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var x0 = left + glyph.x;
                var y0 = lineTop - glyph.y;
                var topLeft = frame.ToWindow(x0, y0);
                if (snap)
                {
                    var shift = new NVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) - topLeft;
                    x0 += shift.X;
                    y0 -= shift.Y;
                    topLeft += shift;
                }
                var x1 = x0 + glyph.width;
                var y1 = y0 - glyph.height;
                var uv = glyph.uv;
                Vertex(topLeft, uv.X, uv.Y);
                Vertex(frame.ToWindow(x0, y1), uv.X, uv.Y + uv.W);
                Vertex(frame.ToWindow(x1, y1), uv.X + uv.Z, uv.Y + uv.W);
                Vertex(frame.ToWindow(x1, y0), uv.X + uv.Z, uv.Y);
                _quadCount++;
            }
        }
        Rlgl.End();
    }

    private void Emit(uint texture, RColor color)
    {
        var positions = _quads.Positions;
        if (positions.Length == 0) return;
        var uvs = _quads.Uvs;
        Bind(texture);
        Rlgl.CheckRenderBatchLimit(positions.Length);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < positions.Length; i++) Vertex(positions[i], uvs[i].X, uvs[i].Y);
        Rlgl.End();
        _quadCount += positions.Length / 4;
    }

    private void Bind(uint texture)
    {
        if (texture != _boundTexture && _boundTexture != 0) _textureSwitches++;
        _boundTexture = texture;
        Rlgl.SetTexture(texture);
    }

    private static void Vertex(NVector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Scissor(PixelRect clip) => RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);

    /// <summary>Horizontal and vertical alignment as fractions of the free room (0 left/top, 1 right/bottom).</summary>
    internal static (float X, float Y) Alignment(TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Unloads the sprite textures and fonts.</summary>
    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
        _layouts.Clear();
    }
}
