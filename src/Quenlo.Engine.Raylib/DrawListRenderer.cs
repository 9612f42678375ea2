using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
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
/// Raylib batches vertices until the texture changes, and each change is one more draw call. Shapes
/// use Raylib's shapes texture and text the font atlas of its size, so a list that alternates
/// shapes and labels (a die, then its number) would switch texture at each step. Two things keep
/// the switches few: plain shapes are drawn from an opaque white area of the font atlas last used
/// for text (Raylib's shapes texture is pointed there), and each command's quads join the latest
/// quad list of their texture that nothing drawn since overlaps (<see cref="TextureBatcher"/>), so
/// the picture is the list order's. Clips end the lists gathered so far. What a later opaque shape
/// paints over is left out (<see cref="OcclusionMap"/>): a software GL fills every pixel of every
/// layer, and panels stacked over dimmers make many. <see cref="LastFrame"/>
/// counts the switches that remain. The viewport's scissor stays on after <see cref="Draw"/>; the
/// batch is drawn when the shape shader ends with it (or, without that shader, at EndDrawing).
/// </remarks>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RColor BarColor = new(12, 12, 16, 255);

    private readonly ShapeTessellator _tessellator = new();
    private readonly QuadBuffer _quads = new();
    private readonly TextureBatcher _batcher = new();
    private readonly ClipStack _clips = new();
    private readonly OcclusionMap _occlusion = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly SpriteTextures _sprites;
    private readonly FontSet _fonts;
    private readonly ShapeShader? _shapeShader = ShapeShader.TryLoad();
    // The shape-shader parameters of the current command's plain vertices: plain colour for
    // untextured drawing under the shader, which spares the software GL a texture fetch per pixel.
    private NVector3 _plainShape;
    private uint _boundTexture;
    private int _textureSwitches;
    private int _quadCount;
    private int _clipCount;
    private FontFace? _shapesAtlas;
    private bool _shapesFromAtlas;

    /// <summary>Creates the renderer with the TrueType font at <paramref name="fontPath"/>, or Raylib's built-in font when null; needs an open window.</summary>
    public DrawListRenderer(string? fontPath, Logger log)
        : this(new FontSet(fontPath), new SpriteTextures(), fontPath, log)
    {
    }

    /// <summary>
    /// Creates the renderer with <paramref name="fonts"/>, whose TrueType font is the one at <paramref name="fontPath"/>
    /// (null for none), and <paramref name="sprites"/>; it owns both from then on.
    /// </summary>
    internal DrawListRenderer(FontSet fonts, SpriteTextures sprites, string? fontPath, Logger log)
    {
        _fonts = fonts;
        _sprites = sprites;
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
        var commands = list.AsSpan();
        _occlusion.Build(commands, viewport);
        var cover = _occlusion.Cover;
        var clear = ToRaylib(cover >= 0 ? commands[cover].color : list.ClearColor);
        // A viewport that fills the window is cleared in one go: a full-window quad costs a software GL a fill of every pixel.
        if (clear.A == 255 && viewport.X == 0 && viewport.Y == 0 && viewport.Width == RL.GetScreenWidth() && viewport.Height == RL.GetScreenHeight())
            RL.ClearBackground(clear);
        else
        {
            RL.ClearBackground(BarColor);
            RL.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, clear);
        }
        _clips.Reset(viewport.Bounds);
        Scissor(viewport.Bounds);
        _shapeShader?.Begin();

        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.kind)
            {
                // The cover and everything under it are the clear colour.
                case DrawKind.Quad or DrawKind.Text when i <= cover:
                    break;
                case DrawKind.Quad:
                    DrawQuad(command, i, viewport);
                    break;
                case DrawKind.Text:
                    DrawText(command, i, viewport);
                    break;
                case DrawKind.PushClip:
                    _clipCount++;
                    Flush();
                    Scissor(_clips.Push(viewport.ToWindow(command.clip)));
                    break;
                case DrawKind.PopClip:
                    Flush();
                    Scissor(_clips.Pop());
                    break;
            }
        }
        Flush();
        _shapeShader?.End();
        _layouts.EndFrame();
        LastFrame = new RenderStats(commands.Length, _quadCount, _textureSwitches, _clipCount);
    }

    private void DrawQuad(in DrawCommand command, int index, Letterbox viewport)
    {
        if (command.color.a <= 0 || !(command.size.x > 0 && command.size.y > 0)) return;
        var color = ToRaylib(command.color);
        var frame = new QuadFrame(viewport.ToWindow(command.center), command.rotation);
        var whole = !command.filled || command.fillAmount >= 1;
        var hw = command.size.x / 2;
        var hh = command.size.y / 2;
        if (command.sprite is null) UseAtlasForShapes();
        var (texture, uvRect) = command.sprite is { } sprite ? (_sprites.Get(sprite).Id, new NVector4(0, 0, 1, 1)) : ShapesSample();
        _plainShape = _shapeShader is not null && command.sprite is null ? ShapeShader.Solid : default;
        // Whole sprites and upright rectangles are one quad; other whole boxes, rounded boxes and
        // circles one quad that the shape shader cuts out; the rest is tessellated. Both smooth the
        // edges (Raylib's shapes are smooth only with multisampling, which software GL under Xvfb lacks).
        if (whole && command.shape == DrawShape.Rectangle && (command.sprite is not null || command.rotation == 0))
        {
            _batcher.BeginCommand(texture);
            var (u0, v0, u1, v1) = (uvRect.X, uvRect.Y, uvRect.X + uvRect.Z, uvRect.Y + uvRect.W);
            var centre = viewport.ToWindow(command.center);
            var box = new WindowBox(centre.X - hw, centre.Y - hh, centre.X + hw, centre.Y + hh);
            if (command.rotation == 0 && _occlusion.TryFindCut(index, box, out var cut)) AddAround(box, cut, u0, v0, u1, v1, color);
            else AddQuad(frame, -hw, hh, hw, -hh, u0, v0, u1, v1, color);
            EndCommand(index);
            return;
        }
        if (_shapeShader is not null && command.sprite is null && whole && MathF.Min(hw, hh) >= 1 && CornerRadius(command, hw, hh) is { } radius)
        {
            _batcher.BeginCommand(texture);
            AddShape(frame, hw, hh, radius, color);
            EndCommand(index);
            return;
        }
        _quads.Clear();
        _tessellator.Tessellate(command, frame, uvRect, _quads, antialias: command.sprite is null);
        _batcher.BeginCommand(texture);
        var vertices = _quads.Vertices;
        for (var i = 0; i + 3 < vertices.Length; i += 4)
            _batcher.Add(Vertex(vertices[i], color), Vertex(vertices[i + 1], color), Vertex(vertices[i + 2], color), Vertex(vertices[i + 3], color));
        EndCommand(index);
    }

    /// <summary>Ends command <paramref name="index"/>, leaving it out when nothing of it inside its clip would be seen.</summary>
    private void EndCommand(int index)
    {
        var bounds = _batcher.PendingBounds();
        if (_occlusion.Hides(index, bounds.Intersect(WindowBox.Of(_clips.Current)))) _batcher.DropCommand();
        else _batcher.EndCommand(bounds);
    }

    /// <summary>
    /// Adds the upright quad <paramref name="box"/> (texture corners (u0, v0) top left to (u1, v1)) without the
    /// part <paramref name="cut"/> that a later opaque shape paints over: the bands above and below it and the
    /// pieces either side.
    /// </summary>
    private void AddAround(in WindowBox box, in WindowBox cut, float u0, float v0, float u1, float v1, RColor color)
    {
        if (cut.MinY > box.MinY) AddPiece(box, new WindowBox(box.MinX, box.MinY, box.MaxX, cut.MinY), u0, v0, u1, v1, color);
        if (cut.MaxY < box.MaxY) AddPiece(box, new WindowBox(box.MinX, cut.MaxY, box.MaxX, box.MaxY), u0, v0, u1, v1, color);
        if (cut.MinX > box.MinX) AddPiece(box, new WindowBox(box.MinX, cut.MinY, cut.MinX, cut.MaxY), u0, v0, u1, v1, color);
        if (cut.MaxX < box.MaxX) AddPiece(box, new WindowBox(cut.MaxX, cut.MinY, box.MaxX, cut.MaxY), u0, v0, u1, v1, color);
    }

    /// <summary>Adds the part <paramref name="piece"/> of the upright quad <paramref name="box"/>, with its share of the texture.</summary>
    private void AddPiece(in WindowBox box, in WindowBox piece, float u0, float v0, float u1, float v1, RColor color)
    {
        var (width, height) = (box.MaxX - box.MinX, box.MaxY - box.MinY);
        var pu0 = u0 + (u1 - u0) * (piece.MinX - box.MinX) / width;
        var pu1 = u0 + (u1 - u0) * (piece.MaxX - box.MinX) / width;
        var pv0 = v0 + (v1 - v0) * (piece.MinY - box.MinY) / height;
        var pv1 = v0 + (v1 - v0) * (piece.MaxY - box.MinY) / height;
        _batcher.Add(
            new BatchVertex(new NVector2(piece.MinX, piece.MinY), new NVector2(pu0, pv0), color, _plainShape),
            new BatchVertex(new NVector2(piece.MinX, piece.MaxY), new NVector2(pu0, pv1), color, _plainShape),
            new BatchVertex(new NVector2(piece.MaxX, piece.MaxY), new NVector2(pu1, pv1), color, _plainShape),
            new BatchVertex(new NVector2(piece.MaxX, piece.MinY), new NVector2(pu1, pv0), color, _plainShape));
    }

    /// <summary>The corner radius with which the shape shader draws the command's shape: any box, any rounded box, a circle; null for other ellipses.</summary>
    private static float? CornerRadius(in DrawCommand command, float hw, float hh) => command.shape switch
    {
        DrawShape.Rectangle => 0,
        DrawShape.RoundedRectangle => Math.Max(0, MathF.Min(command.cornerRadius, MathF.Min(hw, hh))),
        _ => MathF.Abs(hw - hh) < 0.01f ? MathF.Min(hw, hh) : null,
    };

    /// <summary>One quad a pixel wider than the shape all round, for its fading edge; the shape shader cuts the shape out of it.</summary>
    private void AddShape(in QuadFrame frame, float hw, float hh, float radius, RColor color)
    {
        var (ex, ey, unit) = (hw + 1, hh + 1, 1 / hw);
        var shape = new NVector3(1, hh / hw, radius / hw);
        _batcher.Add(
            new BatchVertex(frame.ToWindow(-ex, ey), new NVector2(-ex * unit, ey * unit), color, shape),
            new BatchVertex(frame.ToWindow(-ex, -ey), new NVector2(-ex * unit, -ey * unit), color, shape),
            new BatchVertex(frame.ToWindow(ex, -ey), new NVector2(ex * unit, -ey * unit), color, shape),
            new BatchVertex(frame.ToWindow(ex, ey), new NVector2(ex * unit, ey * unit), color, shape));
    }

    private BatchVertex Vertex(in QuadVertex v, RColor color) =>
        new(v.Position, v.Uv, v.Alpha >= 1 ? color : new RColor(color.R, color.G, color.B, (byte)(color.A * v.Alpha + 0.5f)), _plainShape);

    /// <summary>Adds the quad from local (left, top) to (right, bottom), y up, with texture coordinates from (u0, v0) at its top left to (u1, v1).</summary>
    private void AddQuad(in QuadFrame frame, float left, float top, float right, float bottom, float u0, float v0, float u1, float v1, RColor color) =>
        _batcher.Add(
            new BatchVertex(frame.ToWindow(left, top), new NVector2(u0, v0), color, _plainShape),
            new BatchVertex(frame.ToWindow(left, bottom), new NVector2(u0, v1), color, _plainShape),
            new BatchVertex(frame.ToWindow(right, bottom), new NVector2(u1, v1), color, _plainShape),
            new BatchVertex(frame.ToWindow(right, top), new NVector2(u1, v0), color, _plainShape));

    /// <summary>The texture that plain shapes sample and a texture-coordinate rectangle of no size at the middle of its solid area.</summary>
    private static (uint Texture, NVector4 Uv) ShapesSample()
    {
        var shapes = RL.GetShapesTexture();
        var r = RL.GetShapesTextureRectangle();
        return (shapes.Id, new NVector4((r.X + r.Width / 2) / shapes.Width, (r.Y + r.Height / 2) / shapes.Height, 0, 0));
    }

    private void DrawText(in DrawCommand command, int index, Letterbox viewport)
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
        _plainShape = default;
        var lines = layout.Lines;
        var (tw, th) = ((float)texture.Width, (float)texture.Height);
        _batcher.BeginCommand(texture.Id);
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var left = -w / 2 + alignX * (w - line.Width);
            var lineTop = h / 2 - (top + l * layout.LineHeight);
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                ref readonly var glyph = ref glyphs[g];
                var a = glyph.atlas;
                var color = ToRaylib(glyph.color.WithAlpha(glyph.color.a * alpha));
                var (x, y) = (left + glyph.x, lineTop - glyph.y);
                var at = frame;
                if (snap)
                {
                    var topLeft = frame.ToWindow(x, y);
                    at = new QuadFrame(new NVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), 0);
                    (x, y) = (0, 0);
                }
                AddQuad(at, x, y, x + glyph.width, y - glyph.height, a.X / tw, a.Y / th, (a.X + a.Width) / tw, (a.Y + a.Height) / th, color);
            }
        }
        EndCommand(index);
    }

    /// <summary>Sends the gathered quad lists to Raylib, in order, each under its texture.</summary>
    private void Flush()
    {
        // Whole quads per chunk, well inside Raylib's batch buffer, so no quad is split by a flush.
        const int chunk = 4096;
        for (var b = 0; b < _batcher.Count; b++)
        {
            var texture = _batcher.Texture(b);
            var vertices = _batcher.Vertices(b);
            Track(texture);
            _quadCount += vertices.Length / 4;
            for (var start = 0; start < vertices.Length; start += chunk)
            {
                var part = vertices.Slice(start, Math.Min(chunk, vertices.Length - start));
                Rlgl.CheckRenderBatchLimit(part.Length);
                // Begin first: a change of mode starts a draw with the default texture, which the texture set next replaces.
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(texture);
                var last = part[0].Color;
                RlglCalls.Color4ub(last.R, last.G, last.B, last.A);
                var shape = part[0].Shape;
                RlglCalls.Normal3f(shape.X, shape.Y, shape.Z);
                foreach (ref readonly var v in part)
                {
                    if (!Same(v.Color, last))
                    {
                        RlglCalls.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        last = v.Color;
                    }
                    if (v.Shape != shape)
                    {
                        shape = v.Shape;
                        RlglCalls.Normal3f(shape.X, shape.Y, shape.Z);
                    }
                    RlglCalls.TexCoord2f(v.Uv.X, v.Uv.Y);
                    RlglCalls.Vertex2f(v.Position.X, v.Position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                RlglCalls.Normal3f(0, 0, 0);
            }
        }
        _batcher.Clear();
    }

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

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
        _shapeShader?.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _layouts.Clear();
    }
}
