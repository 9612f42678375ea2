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
/// flush. To avoid most switches, plain shapes are drawn from an opaque white area of the font
/// atlas last used for text (Raylib's shapes texture is pointed there), so a die and its number
/// share one texture. <see cref="LastFrame"/> counts the switches that remain. Whole sprites,
/// upright rectangles and every glyph take one Raylib call each; curved shapes send their
/// vertices one by one. The viewport's scissor stays on after <see cref="Draw"/>, so the batch is drawn at
/// EndDrawing, as in a plain Raylib loop.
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
    private FontFace? _shapesAtlas;
    private bool _shapesFromAtlas;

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
        // The last frame's viewport scissor would keep the clear off the bars.
        RL.EndScissorMode();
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
        _layouts.EndFrame();
        LastFrame = new RenderStats(commands.Length, _quadCount, _textureSwitches, _clipCount);
    }

    private void DrawQuad(in DrawCommand command, Letterbox viewport)
    {
        if (command.color.a <= 0 || !(command.size.x > 0 && command.size.y > 0)) return;
        var color = ToRaylib(command.color);
        var center = viewport.ToWindow(command.center);
        var whole = !command.filled || command.fillAmount >= 1;
        var w = command.size.x;
        var h = command.size.y;
        // Whole sprites and upright rectangles go to Raylib's own calls, one call each; curved and
        // turned shapes and partial fills are tessellated here with smooth edges (Raylib's shapes
        // are smooth only with multisampling, which software GL under Xvfb lacks).
        if (whole && command.sprite is { } picture && command.shape == DrawShape.Rectangle)
        {
            var texture = _sprites.Get(picture);
            Track(texture.Id);
            RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(center.X, center.Y, w, h),
                new NVector2(w / 2, h / 2), -command.rotation, color);
            _quadCount++;
            return;
        }
        if (command.sprite is null) UseAtlasForShapes();
        if (whole && command.sprite is null && command.shape == DrawShape.Rectangle && command.rotation == 0)
        {
            Track(RL.GetShapesTexture().Id);
            RL.DrawRectangleRec(new Rectangle(center.X - w / 2, center.Y - h / 2, w, h), color);
            _quadCount++;
            return;
        }

        uint textureId;
        NVector4 uvRect;
        if (command.sprite is { } sprite)
        {
            textureId = _sprites.Get(sprite).Id;
            uvRect = new NVector4(0, 0, 1, 1);
        }
        else
        {
            var shapes = RL.GetShapesTexture();
            var r = RL.GetShapesTextureRectangle();
            textureId = shapes.Id;
            // Every vertex samples the middle of the shapes texture's solid area.
            uvRect = new NVector4((r.X + r.Width / 2) / shapes.Width, (r.Y + r.Height / 2) / shapes.Height, 0, 0);
        }
        _quads.Clear();
        _tessellator.Tessellate(command, new QuadFrame(center, command.rotation), uvRect, _quads, antialias: command.sprite is null);
        Emit(textureId, color);
    }

    private void DrawText(in DrawCommand command, Letterbox viewport)
    {
        if (command.text is not { } content || content.plainText.Length == 0 || !(command.fontSize > 0) || command.color.a <= 0) return;
        var face = _fonts.For(command.fontSize);
        if (face.SolidArea is not null && face != _shapesAtlas)
        {
            _shapesAtlas = face;
            _shapesFromAtlas = false;
        }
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
        var texture = layout.Texture;
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        Track(texture.Id);
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var left = -w / 2 + alignX * (w - line.Width);
            var lineTop = h / 2 - (top + l * layout.LineHeight);
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                ref readonly var glyph = ref glyphs[g];
                var topLeft = frame.ToWindow(left + glyph.x, lineTop - glyph.y);
                if (snap) topLeft = new NVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                RL.DrawTexturePro(texture, glyph.atlas, new Rectangle(topLeft.X, topLeft.Y, glyph.width, glyph.height),
                    NVector2.Zero, -command.rotation, ToRaylib(glyph.color.WithAlpha(glyph.color.a * alpha)));
                _quadCount++;
            }
        }
    }

    private void Emit(uint texture, RColor color)
    {
        var vertices = _quads.Vertices;
        if (vertices.Length == 0) return;
        Track(texture);
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        // Begin first: a change of mode starts a draw with the default texture, which the texture set next replaces.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        var lastAlpha = -1f;
        foreach (ref readonly var v in vertices)
        {
            if (v.Alpha != lastAlpha)
            {
                Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * v.Alpha + 0.5f));
                lastAlpha = v.Alpha;
            }
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _quadCount += vertices.Length / 4;
    }

    /// <summary>Points Raylib's shapes texture at the solid area of the font atlas used last, once per change of atlas.</summary>
    private void UseAtlasForShapes()
    {
        if (_shapesFromAtlas || _shapesAtlas?.SolidArea is not { } area) return;
        RL.SetShapesTexture(_shapesAtlas.Texture, area);
        _shapesFromAtlas = true;
    }

    /// <summary>Counts a change of the texture that the next vertices sample (each one is a separate draw call in Raylib's batch).</summary>
    private void Track(uint texture)
    {
        if (texture != _boundTexture && _boundTexture != 0) _textureSwitches++;
        _boundTexture = texture;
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
        // Raylib's own 1 x 1 white texture, so shapes drawn later do not sample an unloaded atlas.
        RL.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        _sprites.Dispose();
        _fonts.Dispose();
        _layouts.Clear();
    }
}
