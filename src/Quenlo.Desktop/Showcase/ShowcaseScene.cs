using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>
/// A scene that exercises the renderer: shapes, sprites and fills, rich and wrapped text, every
/// control, a clipped scroll list, a dimmer with a highlighted control above it, and animation.
/// Laid out on a 1080 x 1920 reference canvas.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Showcase";

    /// <summary>Creates the scene's objects in <paramref name="engine"/>.</summary>
    public static void Build(Engine.Engine engine)
    {
        _ = engine;
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Rgb(0x1B1F3B);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1080, 1920);
        canvas.AddComponent<GraphicRaycaster>();
        var root = canvas.transform;

        Label(Element("Title", root, 540, 80, 1000, 90), "<color=#FFD166>Quenlo</color> renderer showcase", 60);
        ShapeGallery.Build(root, top: 150);
        TextGallery.Build(root, top: 600);
        var play = ControlGallery.Build(root, top: 1000);
        ListGallery.Build(root, top: 1440);
        Spotlight.Build(root, play);
    }
}
