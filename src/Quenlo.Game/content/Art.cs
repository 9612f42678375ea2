using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The game's pictures, drawn by code on first use (the renderer paints a sprite when it first
/// draws it): die bodies and faces, cell tiles, the hint hand, coins and effect particles.
/// </summary>
public static class Art
{
    private const int DieSize = 128;

    public static readonly Sprite RoundedSquare = new("RoundedSquare", DieSize, DieSize,
        c => c.FillRoundedRect(2, 2, DieSize - 4, DieSize - 4, 26, Color.white));

    public static readonly Sprite Circle = new("Circle", 64, 64, c => c.FillCircle(32, 32, 30, Color.white));

    public static readonly Sprite Ring = new("Ring", 128, 128, c =>
    {
        c.StrokeCircle(64, 64, 56, 10, Color.white);
        c.StrokeCircle(64, 64, 44, 4, new Color(1, 1, 1, 0.5f));
    });

    public static readonly Sprite SoftDot = new("SoftDot", 96, 96, c =>
    {
        // Many faint discs make a smooth glow: large glows show no banding when scaled up.
        for (var r = 46; r > 1; r--) c.FillCircle(48, 48, r, new Color(1, 1, 1, 0.035f));
    });

    public static readonly Sprite Star = new("Star", 64, 64, c => c.FillPolygon(StarPoints(32, 32, 30, 13, 5), Color.white));

    /// <summary>White faces by colour index: pips for 1 to 6, a star for 7, a burst for 8.</summary>
    public static readonly Sprite[] Faces = ThemeArt.Faces("White", _ => Color.white).sprites;

    public static readonly Sprite Hand = new("Hand", 128, 128, PaintHand);

    public static readonly Sprite Coin = new("Coin", 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, Style.AccentDark);
        c.FillCircle(32, 30, 26, Style.Accent);
        c.StrokeCircle(32, 30, 17, 4, Style.AccentDark);
    });

    /// <summary>The corners of a star with <paramref name="points"/> points, the first one up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
        }
        return result;
    }

    private static void PaintHand(PixelCanvas c)
    {
        var skin = Color.FromRgb(0xFFE2C6);
        var edge = Color.FromRgb(0xC99A7A);
        // A pointing finger with a palm below it, outlined for contrast on any board.
        c.FillRoundedRect(44, 6, 30, 76, 15, edge);
        c.FillRoundedRect(30, 54, 78, 66, 24, edge);
        c.FillRoundedRect(48, 10, 22, 70, 11, skin);
        c.FillRoundedRect(34, 58, 70, 58, 20, skin);
        c.FillCircle(59, 18, 6, Color.FromRgb(0xFFF3E8));
    }
}
