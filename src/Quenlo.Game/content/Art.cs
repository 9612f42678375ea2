using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The game's pictures, drawn by code on first use (the renderer paints a sprite when it first
/// draws it): die bodies and faces, cell tiles, the hint hand, coins and effect particles.
/// </summary>
public static class Art
{
    private const int DieSize = 128;
    private static readonly Color Pip = Color.white;

    public static readonly Sprite RoundedSquare = new("RoundedSquare", DieSize, DieSize,
        c => c.FillRoundedRect(2, 2, DieSize - 4, DieSize - 4, 26, Color.white));

    public static readonly Sprite Circle = new("Circle", 64, 64, c => c.FillCircle(32, 32, 30, Color.white));

    public static readonly Sprite Ring = new("Ring", 128, 128, c =>
    {
        c.StrokeCircle(64, 64, 56, 10, Color.white);
        c.StrokeCircle(64, 64, 44, 4, new Color(1, 1, 1, 0.5f));
    });

    public static readonly Sprite SoftDot = new("SoftDot", 64, 64, c =>
    {
        for (var r = 30; r > 2; r -= 2) c.FillCircle(32, 32, r, new Color(1, 1, 1, 0.08f));
    });

    public static readonly Sprite Star = new("Star", 64, 64, c => c.FillPolygon(StarPoints(32, 32, 30, 13, 5), Color.white));

    /// <summary>Faces by colour index: pips for 1 to 6, a star for 7, a burst for 8.</summary>
    public static readonly Sprite[] Faces = BuildFaces();

    public static readonly Sprite Hand = new("Hand", 128, 128, PaintHand);

    public static readonly Sprite Coin = new("Coin", 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, Style.AccentDark);
        c.FillCircle(32, 30, 26, Style.Accent);
        c.StrokeCircle(32, 30, 17, 4, Style.AccentDark);
    });

    private static Sprite[] BuildFaces()
    {
        var faces = new Sprite[8];
        for (var n = 1; n <= 6; n++)
        {
            var pips = n;
            faces[n - 1] = new Sprite($"Face{n}", DieSize, DieSize, c => PaintPips(c, pips));
        }
        faces[6] = new Sprite("Face7", DieSize, DieSize, c => c.FillPolygon(StarPoints(64, 66, 44, 19, 5), Pip));
        faces[7] = new Sprite("Face8", DieSize, DieSize, c =>
        {
            c.FillPolygon(StarPoints(64, 64, 50, 28, 8), Style.Accent);
            c.FillCircle(64, 64, 20, Pip);
        });
        return faces;
    }

    private static void PaintPips(PixelCanvas c, int n)
    {
        const float lo = 36, mid = 64, hi = 92, r = 12;
        (float x, float y)[] spots = n switch
        {
            1 => [(mid, mid)],
            2 => [(lo, lo), (hi, hi)],
            3 => [(lo, lo), (mid, mid), (hi, hi)],
            4 => [(lo, lo), (hi, lo), (lo, hi), (hi, hi)],
            5 => [(lo, lo), (hi, lo), (mid, mid), (lo, hi), (hi, hi)],
            _ => [(lo, lo), (hi, lo), (lo, mid), (hi, mid), (lo, hi), (hi, hi)],
        };
        foreach (var (x, y) in spots) c.FillCircle(x, y, r, Pip);
    }

    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points)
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
