using System.Runtime.InteropServices;
using Quenlo.Engine;
using Quenlo.Engine.Raylib;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Bench.Render;

/// <summary>
/// The same frame drawn by plain Raylib-cs calls, prepared once: rounded rectangles, rectangles and
/// centred text with one font atlas, in a given order. The lower bound for the renderer's work.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private readonly record struct Primitive(bool IsText, Rectangle Rect, float Roundness, RColor Color, nint Text, System.Numerics.Vector2 Position, float Size);

    private readonly Primitive[] _primitives;
    private readonly Font _font;
    private readonly RColor _clear;

    private BareReplay(Primitive[] primitives, Font font, RColor clear)
    {
        _primitives = primitives;
        _font = font;
        _clear = clear;
    }

    /// <summary>Converts <paramref name="list"/>; <paramref name="groupText"/> draws every shape first and every text after.</summary>
    public static BareReplay From(DrawList list, Letterbox viewport, Font font, bool groupText)
    {
        var primitives = new List<Primitive>();
        foreach (var c in list.AsSpan())
        {
            var topLeft = viewport.ToWindow(new Vector2(c.center.x - c.size.x / 2, c.center.y + c.size.y / 2));
            var rect = new Rectangle(topLeft.X, topLeft.Y, c.size.x, c.size.y);
            var color = new RColor((byte)(c.color.r * 255), (byte)(c.color.g * 255), (byte)(c.color.b * 255), (byte)(c.color.a * 255));
            if (c.kind == DrawKind.Quad)
            {
                var roundness = c.shape == DrawShape.RoundedRectangle ? Math.Min(1f, 2 * c.cornerRadius / Math.Min(c.size.x, c.size.y)) : 0;
                primitives.Add(new Primitive(false, rect, roundness, color, 0, default, 0));
            }
            else if (c.kind == DrawKind.Text && c.text is { } text)
            {
                var measured = RL.MeasureTextEx(font, text.plainText, c.fontSize, 0);
                var position = new System.Numerics.Vector2(rect.X + (rect.Width - measured.X) / 2, rect.Y + (rect.Height - measured.Y) / 2);
                var run = text.runs[0].color;
                color = new RColor((byte)(run.r * 255), (byte)(run.g * 255), (byte)(run.b * 255), (byte)(c.color.a * 255));
                primitives.Add(new Primitive(true, rect, 0, color, Marshal.StringToCoTaskMemUTF8(text.plainText), position, c.fontSize));
            }
        }
        if (groupText) primitives = [.. primitives.Where(p => !p.IsText), .. primitives.Where(p => p.IsText)];
        var clear = list.ClearColor;
        return new BareReplay([.. primitives], font, new RColor((byte)(clear.r * 255), (byte)(clear.g * 255), (byte)(clear.b * 255), (byte)255));
    }

    public int Count => _primitives.Length;

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        RL.ClearBackground(_clear);
        foreach (ref readonly var p in _primitives.AsSpan())
        {
            if (p.IsText) RL.DrawTextEx(_font, (sbyte*)p.Text, p.Position, p.Size, 0, p.Color);
            else if (p.Roundness > 0) RL.DrawRectangleRounded(p.Rect, p.Roundness, 0, p.Color);
            else RL.DrawRectangleRec(p.Rect, p.Color);
        }
    }

    public void Dispose()
    {
        foreach (var p in _primitives)
        {
            if (p.Text != 0) Marshal.FreeCoTaskMem(p.Text);
        }
    }
}
