using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// Pictures the themes are made of: die faces in a theme's ink (pips for 1 to 6, a star for 7,
/// a burst for 8, so every face reads by its shape alone) and the board backdrops.
/// </summary>
public static class ThemeArt
{
    private const int FaceSize = 128;

    /// <summary>Eight faces, face i painted in <paramref name="ink"/>(i).</summary>
    public static SpritesCollection Faces(string name, Func<int, Color> ink) => new()
    {
        sprites = [.. Enumerable.Range(0, 8).Select(i => new Sprite($"{name}Face{i + 1}", FaceSize, FaceSize, c => PaintFace(c, i + 1, ink(i))))],
    };

    /// <summary>A backdrop that fades from white at the top to grey at the bottom, tinted by the theme's colour.</summary>
    public static readonly Sprite Gradient = new("BackdropGradient", 16, 256, c =>
    {
        for (var y = 0; y < 256; y++) c.FillRect(0, y, 16, 1, Grey(1 - 0.35f * y / 255f));
    });

    /// <summary>A backdrop of faint dots on white, tinted by the theme's colour.</summary>
    public static readonly Sprite Dots = new("BackdropDots", 270, 480, c =>
    {
        c.Clear(Color.white);
        for (var y = 20; y < 480; y += 40)
            for (var x = (y / 40) % 2 == 0 ? 20 : 40; x < 270; x += 40) c.FillCircle(x, y, 3, Grey(0.9f));
    });

    /// <summary>A backdrop of soft diagonal bands on white, tinted by the theme's colour.</summary>
    public static readonly Sprite Bands = new("BackdropBands", 270, 480, c =>
    {
        c.Clear(Color.white);
        for (var k = -480; k < 270; k += 90) c.DrawLine(k, 480, k + 480, 0, 28, Grey(0.9f));
    });

    private static Color Grey(float v) => new(v, v, v);

    private static void PaintFace(PixelCanvas c, int number, Color ink)
    {
        switch (number)
        {
            case 7:
                c.FillPolygon(Art.StarPoints(64, 66, 46, 19, 5), ink);
                break;
            case 8:
                c.FillPolygon(Art.StarPoints(64, 64, 52, 28, 8), ink);
                c.FillCircle(64, 64, 14, Color.Lerp(ink, Color.white, 0.5f));
                break;
            default:
                foreach (var (x, y) in Pips(number)) c.FillCircle(x, y, 12, ink);
                break;
        }
    }

    private static (float x, float y)[] Pips(int n)
    {
        const float lo = 36, mid = 64, hi = 92;
        return n switch
        {
            1 => [(mid, mid)],
            2 => [(lo, lo), (hi, hi)],
            3 => [(lo, lo), (mid, mid), (hi, hi)],
            4 => [(lo, lo), (hi, lo), (lo, hi), (hi, hi)],
            5 => [(lo, lo), (hi, lo), (mid, mid), (lo, hi), (hi, hi)],
            _ => [(lo, lo), (hi, lo), (lo, mid), (hi, mid), (lo, hi), (hi, hi)],
        };
    }
}
