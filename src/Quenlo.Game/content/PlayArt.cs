using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Icons of the play screen, painted in code: hammer, arrows, restart, ad and lock.</summary>
public static class PlayArt
{
    private static readonly Color Ink = Style.TextPrimary;

    public static readonly Sprite Hammer = new("Hammer", 128, 128, c =>
    {
        c.DrawLine(40, 104, 78, 58, 16, Color.FromRgb(0xC98B4E));
        c.FillPolygon([new(54, 36), new(86, 12), new(118, 50), new(86, 74)], Color.FromRgb(0xB8C2E0));
        c.FillPolygon([new(64, 40), new(86, 22), new(108, 48), new(86, 64)], Color.FromRgb(0xE4E9F7));
    });

    public static readonly Sprite ArrowLeft = new("ArrowLeft", 64, 64, c => c.FillPolygon([new(44, 10), new(44, 54), new(14, 32)], Ink));

    public static readonly Sprite ArrowRight = new("ArrowRight", 64, 64, c => c.FillPolygon([new(20, 10), new(50, 32), new(20, 54)], Ink));

    public static readonly Sprite Restart = new("Restart", 96, 96, c =>
    {
        // Three quarters of a ring, open at the top right, with the arrow head at its end.
        const int steps = 24;
        for (var i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * (-0.5f + 1.5f * i / steps), a1 = MathF.PI * (-0.5f + 1.5f * (i + 1) / steps);
            c.DrawLine(48 + 30 * MathF.Cos(a0), 50 + 30 * MathF.Sin(a0), 48 + 30 * MathF.Cos(a1), 50 + 30 * MathF.Sin(a1), 10, Ink);
        }
        c.FillPolygon([new(40, 6), new(66, 20), new(40, 34)], Ink);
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
        c.FillRoundedRect(18, 42, 60, 46, 10, Style.Accent);
        c.FillCircle(48, 62, 7, Style.Background);
    });
}
