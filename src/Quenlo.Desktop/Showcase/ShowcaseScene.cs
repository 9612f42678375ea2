using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>
/// A scene that exercises the renderer: shapes, sprites and fills, rich and wrapped text, every
/// control, a clipped scroll list, a dimmer with a highlighted control above it, and animation.
/// Laid out on a 1080 x 1920 reference canvas, every element placed from its parent's top-left corner.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Showcase";

    /// <summary>The anchor every showcase element is placed from: its parent's top-left corner (y grows upward, so rows go negative).</summary>
    internal static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>Creates the scene's objects in <paramref name="engine"/>.</summary>
    public static void Build(Engine.Engine engine)
    {
        _ = engine;
        Ui.Camera(Color.FromRgb(0x1B1F3B));
        var root = Ui.ScaledCanvas("Canvas", new Vector2(1080, 1920)).transform;

        Ui.Label("Title", root, TopLeft, new(540, -80), new(1000, 90), "<color=#FFD166>Quenlo</color> renderer showcase", 60, Color.white, bold: false);
        ShapeGallery.Build(root, top: 150);
        TextGallery.Build(root, top: 600);
        var play = ControlGallery.Build(root, top: 1000);
        ListGallery.Build(root, top: 1440);
        Spotlight.Build(root, play);
    }
}
