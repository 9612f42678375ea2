using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The fortune wheel's pictures: the piece wedge, the pointer and one icon per reward category.</summary>
public static class WheelArt
{
    private const int WedgeSize = 512;

    /// <summary>A white 45-degree slice of a disc, pointing left from the picture's centre.</summary>
    public static readonly Sprite Wedge = new("WheelWedge", WedgeSize, WedgeSize, c =>
    {
        const float centre = WedgeSize / 2f;
        const int arcSteps = 24;
        var points = new Vector2[arcSteps + 2];
        points[0] = new Vector2(centre, centre);
        for (var i = 0; i <= arcSteps; i++)
        {
            var angle = MathF.PI + (i / (float)arcSteps - 0.5f) * MathF.PI / 4;
            points[i + 1] = new Vector2(centre + MathF.Cos(angle) * (centre - 2), centre + MathF.Sin(angle) * (centre - 2));
        }
        c.FillPolygon(points, Color.white);
    });

    public static readonly Sprite Pointer = new("WheelPointer", 64, 96, c =>
    {
        c.FillPolygon([new(4, 4), new(60, 4), new(32, 92)], Style.AccentDark);
        c.FillPolygon([new(12, 10), new(52, 10), new(32, 78)], Style.Accent);
    });

    public static readonly Sprite Heart = new("Heart", 64, 64, c =>
    {
        c.FillCircle(21, 24, 14, Color.FromRgb(0xFF5C7A));
        c.FillCircle(43, 24, 14, Color.FromRgb(0xFF5C7A));
        c.FillPolygon([new(8, 30), new(56, 30), new(32, 58)], Color.FromRgb(0xFF5C7A));
    });

    public static readonly Sprite Bolt = new("Bolt", 64, 64, c =>
        c.FillPolygon([new(38, 2), new(12, 36), new(30, 36), new(24, 62), new(52, 26), new(34, 26)], Color.FromRgb(0x6FD3FF)));

    /// <summary>The satoshi sign on an orange coin: the money category.</summary>
    public static readonly Sprite Sats = new("Sats", 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, Color.FromRgb(0xC96F0A));
        c.FillCircle(32, 32, 26, Color.FromRgb(0xF7931A));
        c.DrawLine(22, 20, 42, 20, 5, Color.white);
        c.DrawLine(22, 32, 42, 32, 5, Color.white);
        c.DrawLine(22, 44, 42, 44, 5, Color.white);
        c.DrawLine(32, 12, 32, 52, 4, Color.white);
    });

    /// <summary>A cut gem in one of four colours, for the four gem categories.</summary>
    public static readonly Sprite[] Gems =
    [
        Gem("Gem1", Color.FromRgb(0x4CD38A)),
        Gem("Gem2", Color.FromRgb(0x5C8DFF)),
        Gem("Gem3", Color.FromRgb(0xC36BFF)),
        Gem("Gem4", Color.FromRgb(0xFF6B6B)),
    ];

    /// <summary>An empty ring: the piece that gives nothing.</summary>
    public static readonly Sprite Nothing = new("Nothing", 64, 64, c =>
    {
        c.StrokeCircle(32, 32, 24, 6, Style.TextMuted);
        c.DrawLine(16, 48, 48, 16, 6, Style.TextMuted);
    });

    private static Sprite Gem(string name, Color color) => new(name, 64, 64, c =>
    {
        c.FillPolygon([new(14, 22), new(50, 22), new(60, 30), new(32, 60), new(4, 30)], color);
        c.FillPolygon([new(14, 22), new(50, 22), new(40, 30), new(24, 30)], Color.white.WithAlpha(0.45f));
    });
}
