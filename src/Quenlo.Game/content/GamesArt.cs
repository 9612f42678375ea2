/*
 * Paints three square icons with drawing calls, each set passed as a callback to its sprite.
 * Within a callback later shapes cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Icons of the games-service buttons and screens, painted in code: a trophy, a medal and a padlock.</summary>
public static class GamesArt
{
    private static readonly Color Ink = Style.TextPrimary;

    public static readonly Sprite Trophy = new("Trophy", 96, 96, c =>
    {
        c.FillRoundedRect(26, 14, 44, 36, 14, Style.Accent);
        c.StrokeCircle(24, 28, 10, 6, Style.Accent);
        c.StrokeCircle(72, 28, 10, 6, Style.Accent);
        // The stem starts at 48, two units inside the cup that ends at 50, so no gap shows.
        c.FillRect(43, 48, 10, 18, Style.AccentDark);
        c.FillRoundedRect(30, 66, 36, 14, 5, Style.Accent);
    });

    public static readonly Sprite Medal = new("Medal", 96, 96, c =>
    {
        c.DrawLine(34, 8, 44, 42, 10, Color.FromRgb(0x5A8CFF));
        c.DrawLine(62, 8, 52, 42, 10, Color.FromRgb(0xFF5A6E));
        // The disc reaches up to 34 and so covers the ribbon ends at 42.
        c.FillCircle(48, 60, 26, Style.Accent);
        c.FillCircle(48, 60, 16, Style.AccentDark);
    });

    public static readonly Sprite Padlock = new("Padlock", 64, 64, c =>
    {
        c.StrokeCircle(32, 26, 12, 6, Ink);
        c.FillRect(16, 28, 32, 4, Style.Panel);
        c.FillRoundedRect(14, 28, 36, 28, 6, Ink);
        c.FillCircle(32, 40, 4, Style.Panel);
    });
}
