/*
 * Paints each icon through a callback that draws on a canvas of the sprite's own pixel size, with
 * y growing downwards. Shapes are laid over one another, so the order of calls within a callback
 * decides what stays visible. Curves are built from short thick strokes between neighbouring
 * angles. Colours come from Style, and ShellPanels places several of these sprites on its buttons
 * and its offline cover.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Icons of the menu and the pause screen, painted in code: gear, cross, check, pause, question mark, spinner and the offline sign.</summary>
public static class ShellArt
{
    /// <summary>
    /// Stays above the sprites because static fields are initialised in textual order.
    /// </summary>
    private static readonly Color Ink = Style.TextPrimary;

    public static readonly Sprite Gear = new("Gear", 96, 96, c =>
    {
        // Eight teeth, 45 degrees apart, run from radius 22 to 40; the disc of radius 30 then
        // hides their inner ends.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            c.DrawLine(48 + 22 * MathF.Cos(a), 48 + 22 * MathF.Sin(a), 48 + 40 * MathF.Cos(a), 48 + 40 * MathF.Sin(a), 14, Ink);
        }
        c.FillCircle(48, 48, 30, Ink);
        // The hole is painted in the panel colour rather than cut out, so it blends in on a
        // Style.Panel surface.
        c.FillCircle(48, 48, 13, Style.Panel);
    });

    public static readonly Sprite Cross = new("Cross", 64, 64, c =>
    {
        c.DrawLine(16, 16, 48, 48, 9, Ink);
        c.DrawLine(48, 16, 16, 48, 9, Ink);
    });

    public static readonly Sprite Check = new("Check", 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, Style.Positive);
        c.DrawLine(17, 33, 28, 44, 7, Style.Background);
        c.DrawLine(28, 44, 47, 22, 7, Style.Background);
    });

    public static readonly Sprite PauseBars = new("PauseBars", 64, 64, c =>
    {
        c.FillRoundedRect(16, 12, 11, 40, 4, Ink);
        c.FillRoundedRect(37, 12, 11, 40, 4, Ink);
    });

    public static readonly Sprite Question = new("Question", 64, 64, c =>
    {
        const int steps = 14;
        for (var i = 0; i < steps; i++)
        {
            // Sweeps 270 degrees from the left (-pi) over the top to the bottom (pi/2). The last
            // stroke ends at (32, 33), exactly where the stem starts.
            float a0 = MathF.PI * (-1f + 1.5f * i / steps), a1 = MathF.PI * (-1f + 1.5f * (i + 1) / steps);
            c.DrawLine(32 + 13 * MathF.Cos(a0), 22 + 11 * MathF.Sin(a0), 32 + 13 * MathF.Cos(a1), 22 + 11 * MathF.Sin(a1), 7, Ink);
        }
        c.DrawLine(32, 33, 32, 40, 7, Ink);
        c.FillCircle(32, 51, 4.5f, Ink);
    });

    /// <summary>Three quarters of a ring, fading towards its tail: turned by a spinner.</summary>
    public static readonly Sprite Spinner = new("Spinner", 96, 96, c =>
    {
        const int steps = 30;
        for (var i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * 1.5f * i / steps, a1 = MathF.PI * 1.5f * (i + 1) / steps;
            var ink = Style.Accent;
            // Opacity climbs from 0.15 at the tail to about 0.97 on the last stroke. The float
            // factor comes first, so i / steps is not cut to a whole number.
            ink.a = 0.15f + 0.85f * i / steps;
            c.DrawLine(48 + 36 * MathF.Cos(a0), 48 + 36 * MathF.Sin(a0), 48 + 36 * MathF.Cos(a1), 48 + 36 * MathF.Sin(a1), 10, ink);
        }
    });

    public static readonly Sprite Offline = new("Offline", 128, 128, c =>
    {
        // Three arcs of a signal over a dot, struck through.
        for (var ring = 1; ring <= 3; ring++)
        {
            const int steps = 16;
            // Radii 32, 48 and 64, all centred on the dot.
            var r = 16 + ring * 16;
            for (var i = 0; i < steps; i++)
            {
                // About -140 to -40 degrees, centred on straight up.
                float a0 = MathF.PI * (-0.78f + 0.56f * i / steps), a1 = MathF.PI * (-0.78f + 0.56f * (i + 1) / steps);
                c.DrawLine(64 + r * MathF.Cos(a0), 100 + r * MathF.Sin(a0), 64 + r * MathF.Cos(a1), 100 + r * MathF.Sin(a1), 9, Style.TextMuted);
            }
        }
        c.FillCircle(64, 100, 9, Style.TextMuted);
        c.DrawLine(24, 24, 104, 110, 10, Color.FromRgb(0xFF5A6E));
    });
}
