/*
 * Paints the play screen's icons from plain shapes: each sprite is a static field given a pixel
 * size and a callback that draws on its canvas. Later shapes cover earlier ones, so the order of
 * calls inside a callback decides what stays visible.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Icons of the play screen, painted in code: hammer, arrows, new game, ad and lock.</summary>
public static class PlayArt
{
    /// <summary>
    /// Declared above the sprites because static fields initialise in textual order; a callback run
    /// before this was set would paint with the default colour.
    /// </summary>
    private static readonly Color Ink = Style.TextPrimary;

    public static readonly Sprite Hammer = new("Hammer", 128, 128, c =>
    {
        c.DrawLine(40, 104, 78, 58, 16, Color.FromRgb(0xC98B4E));
        c.FillPolygon([new(54, 36), new(86, 12), new(118, 50), new(86, 74)], Color.FromRgb(0xB8C2E0));
        c.FillPolygon([new(64, 40), new(86, 22), new(108, 48), new(86, 64)], Color.FromRgb(0xE4E9F7));
    });

    public static readonly Sprite ArrowLeft = new("ArrowLeft", 64, 64, c => c.FillPolygon([new(44, 10), new(44, 54), new(14, 32)], Ink));

    public static readonly Sprite ArrowRight = new("ArrowRight", 64, 64, c => c.FillPolygon([new(20, 10), new(50, 32), new(20, 54)], Ink));

    public static readonly Sprite NewGame = new("NewGame", 96, 96, c =>
    {
        // An empty board with a plus badge: a circular arrow would read as the pair's turn.
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
                c.FillRoundedRect(8 + x * 24, 8 + y * 24, 20, 20, 5, Ink);
        // The badge spans 50 to 94 on both axes and so hides the ninth cell, which starts at 56.
        c.FillCircle(72, 72, 22, Style.Accent);
        c.DrawLine(72, 59, 72, 85, 8, Style.Background);
        c.DrawLine(59, 72, 85, 72, 8, Style.Background);
    });

    public static readonly Sprite Ad = new("Ad", 96, 64, c =>
    {
        c.FillRoundedRect(4, 4, 88, 56, 14, Ink);
        c.FillPolygon([new(38, 16), new(64, 32), new(38, 48)], Style.Background);
    });

    public static readonly Sprite Lock = new("Lock", 96, 96, c =>
    {
        c.DrawLine(30, 44, 30, 30, 9, Style.TextMuted);
        c.DrawLine(66, 44, 66, 30, 9, Style.TextMuted);
        c.StrokeCircle(48, 30, 18, 9, Style.TextMuted);
        // Painted after the ring so that it hides the lower half, leaving an arch whose ends meet
        // the two legs at x 30 and 66.
        c.FillRoundedRect(18, 42, 60, 46, 10, Style.Accent);
        c.FillCircle(48, 62, 7, Style.Background);
    });
}
