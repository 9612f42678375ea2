/*
 * Turns one draw list into a flat array of primitives and replays that array with direct Raylib
 * calls. From does the costly work once: it loads the font, uploads sprites, measures text and
 * resolves nested clips into window rectangles. Draw then only walks the array, so it can run
 * every frame without converting anything again. The object owns the font, the textures and the
 * native text copies until Dispose, and both building and disposing need an open Raylib window.
 */
using System.Runtime.InteropServices;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// The same picture drawn by plain Raylib-cs calls, prepared once from a draw list: rectangles,
/// rounded rectangles, ellipses, sprites, text and scissor clips, in the list's order. It is laid
/// out for Raylib's fastest path: one font atlas whose full-block glyph also serves as Raylib's
/// shapes texture, so shapes and text share one texture and one batch (only sprites switch).
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private enum Kind : byte { Rectangle, Rounded, Ellipse, Sector, Sprite, Text, Scissor }

    /// <summary>
    /// Rect is in window pixels from its top left corner. Value depends on the kind: rotation in
    /// degrees for rectangles and sprites, roundness from 0 to 1 for rounded ones, the swept angle
    /// for sectors, the font size for text. Text points to native memory that Dispose frees.
    /// </summary>
    private readonly record struct Primitive(Kind Kind, Rectangle Rect, float Value, RColor Color, nint Text = 0, Texture2D Texture = default, NVector2 Position = default);

    private const int AtlasSize = 64;
    private const int FullBlock = 0x2588;

    private readonly Primitive[] _primitives;
    private readonly Font _font;
    private readonly RColor _clear;
    private readonly List<Texture2D> _textures;
    private readonly Rectangle _block;

    private BareReplay(Primitive[] primitives, Font font, Rectangle block, RColor clear, List<Texture2D> textures)
    {
        _block = block;
        _primitives = primitives;
        _font = font;
        _clear = clear;
        _textures = textures;
    }

    public int Count => _primitives.Length;

    /// <summary>Converts <paramref name="list"/>, drawn in <paramref name="viewport"/>, with the TrueType font at <paramref name="fontPath"/>.</summary>
    public static BareReplay From(DrawList list, Letterbox viewport, string fontPath)
    {
        // Codes 32 to 126, the printable ASCII characters, plus the full block; other characters
        // have no glyph of their own in this atlas.
        int[] codepoints = [.. Enumerable.Range(32, 95), FullBlock];
        var font = RL.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyph = font.Recs[RL.GetGlyphIndex(font, FullBlock)];
        // Moves 3 pixels inwards on each side, so bilinear filtering of a shape samples only solid
        // texels and not the glyph's soft edge.
        var block = new Rectangle(glyph.X + 3, glyph.Y + 3, glyph.Width - 6, glyph.Height - 6);

        // Keyed by object identity, so a sprite used by many commands is uploaded once.
        var textures = new Dictionary<Sprite, Texture2D>(ReferenceEqualityComparer.Instance);
        var primitives = new List<Primitive>();
        var clips = new Stack<Rectangle>();
        // The viewport is the bottom of the stack and is never popped, so Peek always finds a
        // rectangle.
        clips.Push(new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
        foreach (var c in list.AsSpan())
        {
            // The list has y pointing up, so the top edge is center.y plus half the height. Sizes
            // are taken over unscaled, which presumes a viewport where one unit is one pixel.
            var topLeft = viewport.ToWindow(new Vector2(c.center.x - c.size.x / 2, c.center.y + c.size.y / 2));
            var rect = new Rectangle(topLeft.X, topLeft.Y, c.size.x, c.size.y);
            var color = ToRaylib(c.color);
            switch (c.kind)
            {
                // Transparent or empty quads are left out, and so do not count in Count.
                case DrawKind.Quad when c.color.a > 0 && c.size.x > 0 && c.size.y > 0:
                    primitives.Add(Shape(c, rect, color, textures));
                    break;
                case DrawKind.Text when c.text is { plainText.Length: > 0 } text && c.color.a > 0:
                    var measured = RL.MeasureTextEx(font, text.plainText, c.fontSize, 0);
                    // The remainder by 3 picks the column and the quotient the row, each as 0, 0.5
                    // or 1 of the free space: a value of 4 gives 0.5 and 0.5, the centre.
                    var (alignX, alignY) = ((int)c.alignment % 3 * 0.5f, (int)c.alignment / 3 * 0.5f);
                    var position = new NVector2(rect.X + alignX * (rect.Width - measured.X), rect.Y + alignY * (rect.Height - measured.Y));
                    // The whole text takes the colour of its first run, with the run's alpha
                    // multiplied by the command's.
                    var run = text.runs[0].color;
                    primitives.Add(new Primitive(Kind.Text, rect, c.fontSize, ToRaylib(run.WithAlpha(run.a * c.color.a)), Marshal.StringToCoTaskMemUTF8(text.plainText), Position: position));
                    break;
                case DrawKind.PushClip:
                    var window = viewport.ToWindow(c.clip);
                    var clip = Intersect(clips.Peek(), new Rectangle(window.X, window.Y, window.Width, window.Height));
                    clips.Push(clip);
                    primitives.Add(new Primitive(Kind.Scissor, clip, 0, default));
                    break;
                case DrawKind.PopClip when clips.Count > 1:
                    clips.Pop();
                    // Raylib keeps a single scissor rectangle and no stack, so leaving a clip has
                    // to set the enclosing one again.
                    primitives.Add(new Primitive(Kind.Scissor, clips.Peek(), 0, default));
                    break;
            }
        }
        return new BareReplay([.. primitives], font, block, ToRaylib(list.ClearColor), [.. textures.Values]);
    }

    /// <summary>
    /// A sprite takes precedence over fill and shape. A partial horizontal fill keeps the left part
    /// and a vertical one the bottom: a height of 100 at Y 20 filled to 0.25 becomes a height of 25
    /// at Y 95. Other fill methods become a sector, 90 degrees for 0.25.
    /// </summary>
    private static Primitive Shape(in DrawCommand c, Rectangle rect, RColor color, Dictionary<Sprite, Texture2D> textures)
    {
        if (c.sprite is { } sprite)
        {
            if (!textures.TryGetValue(sprite, out var texture)) textures.Add(sprite, texture = Upload(sprite));
            return new Primitive(Kind.Sprite, rect, c.rotation, color, Texture: texture);
        }
        if (c.filled && c.fillAmount < 1)
        {
            if (c.fillMethod == FillMethod.Horizontal) rect.Width *= c.fillAmount;
            else if (c.fillMethod == FillMethod.Vertical) rect = new Rectangle(rect.X, rect.Y + rect.Height * (1 - c.fillAmount), rect.Width, rect.Height * c.fillAmount);
            else return new Primitive(Kind.Sector, rect, 360 * c.fillAmount, color);
        }
        // Raylib wants roundness as a share of the shorter side, not a radius: radius 28 on a 130
        // x 130 square gives 56 / 130, about 0.43, capped at 1.
        return c.shape switch
        {
            DrawShape.Ellipse => new Primitive(Kind.Ellipse, rect, 0, color),
            DrawShape.RoundedRectangle when c.cornerRadius > 0 => new Primitive(Kind.Rounded, rect, Math.Min(1f, 2 * c.cornerRadius / Math.Min(rect.Width, rect.Height)), color),
            _ => new Primitive(Kind.Rectangle, rect, c.rotation, color),
        };
    }

    private static Texture2D Upload(Sprite sprite)
    {
        var canvas = sprite.Paint();
        // The pixels are pinned only while Raylib copies them to the texture. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* data = canvas.Pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = canvas.width, Height = canvas.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing); Raylib's shapes texture is its own only meanwhile.</summary>
    public void Draw()
    {
        var shapes = RL.GetShapesTexture();
        var shapesArea = RL.GetShapesTextureRectangle();
        RL.SetShapesTexture(_font.Texture, _block);
        RL.ClearBackground(_clear);
        foreach (ref readonly var p in _primitives.AsSpan())
        {
            var r = p.Rect;
            switch (p.Kind)
            {
                case Kind.Text:
                    RL.DrawTextEx(_font, (sbyte*)p.Text, p.Position, p.Value, 0, p.Color);
                    break;
                case Kind.Rounded:
                    RL.DrawRectangleRounded(r, p.Value, 0, p.Color);
                    break;
                case Kind.Ellipse:
                    RL.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, p.Color);
                    break;
                case Kind.Sector:
                    // Angle 0 points right, so -90 starts the sector at the top; a swept angle of
                    // 90 ends at 0, the top right quarter.
                    RL.DrawCircleSector(new NVector2(r.X + r.Width / 2, r.Y + r.Height / 2), Math.Min(r.Width, r.Height) / 2, -90, p.Value - 90, 0, p.Color);
                    break;
                case Kind.Sprite:
                    // The destination's X and Y place the origin, here the middle, so the sprite
                    // turns about its centre. The angle is negated because Raylib turns clockwise
                    // on a y-down screen.
                    RL.DrawTexturePro(p.Texture, new Rectangle(0, 0, p.Texture.Width, p.Texture.Height),
                        new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height), new NVector2(r.Width / 2, r.Height / 2), -p.Value, p.Color);
                    break;
                case Kind.Scissor:
                    // A new scissor replaces the one before it, so a single EndScissorMode after
                    // the loop is enough.
                    RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    break;
                default:
                    if (p.Value == 0) RL.DrawRectangleRec(r, p.Color);
                    else RL.DrawRectanglePro(new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height), new NVector2(r.Width / 2, r.Height / 2), -p.Value, p.Color);
                    break;
            }
        }
        RL.EndScissorMode();
        RL.SetShapesTexture(shapes, shapesArea);
    }

    /// <summary>
    /// Rectangles that do not meet give size 0, not a negative one: spans 0 to 10 and 20 to 30 give
    /// x 20 and width max(0, 10 - 20) = 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    /// <summary>
    /// Clamps first, since a cast of a value out of range would not saturate reliably, then adds
    /// 0.5 to round: 0.5 becomes 128.
    /// </summary>
    private static RColor ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0, 1) * 255 + 0.5f));

    /// <summary>
    /// Must run once and before the window closes, as unloading textures and the font needs its
    /// graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _primitives)
        {
            if (p.Text != 0) Marshal.FreeCoTaskMem(p.Text);
        }
        foreach (var texture in _textures) RL.UnloadTexture(texture);
        RL.UnloadFont(_font);
    }
}
