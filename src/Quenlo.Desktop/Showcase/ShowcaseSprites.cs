using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>Sprites painted by code for the showcase.</summary>
internal static class ShowcaseSprites
{
    /// <summary>A white die showing five pips, with a soft shadow edge.</summary>
    public static Sprite DieFive() => new("die-five", 128, 128, canvas =>
    {
        canvas.FillRoundedRect(4, 8, 120, 116, 26, new Color(0, 0, 0, 0.35f));
        canvas.FillRoundedRect(4, 4, 120, 116, 26, Color.white);
        var pip = Color.FromRgb(0x2B2D42);
        foreach (var (x, y) in new[] { (34f, 34f), (94f, 34f), (64f, 62f), (34f, 90f), (94f, 90f) }) canvas.FillCircle(x, y, 11, pip);
    });

    /// <summary>A four-colour pinwheel, so crops and sectors of a texture are easy to see.</summary>
    public static Sprite Pinwheel() => new("pinwheel", 128, 128, canvas =>
    {
        canvas.FillRect(0, 0, 64, 64, Color.FromRgb(0xEF476F));
        canvas.FillRect(64, 0, 64, 64, Color.FromRgb(0xFFD166));
        canvas.FillRect(0, 64, 64, 64, Color.FromRgb(0x06D6A0));
        canvas.FillRect(64, 64, 64, 64, Color.FromRgb(0x118AB2));
        canvas.StrokeCircle(64, 64, 40, 8, Color.white);
    });
}
