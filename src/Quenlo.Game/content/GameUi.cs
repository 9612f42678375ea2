using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The game's styled pieces, built with the engine's <see cref="Ui"/> kit: themed surfaces, pill buttons and its root canvas.</summary>
public static class GameUi
{
    /// <summary>Makes a surface take the theme's field colour, so the screen's controls match the board.</summary>
    public static Image Themed(Image surface)
    {
        surface.gameObject.AddComponent<SetThemeColor>().colorType = ColorType.Field;
        return surface;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color color, Color captionColor, Action onClick, float captionSize = Style.BodySize)
    {
        var body = Ui.Image(name, parent, anchor, position, size, color, size.y / 2);
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        Ui.Label("Caption", body.transform, Vector2.half, Vector2.zero, size, caption, captionSize, captionColor);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The secondary control that watches an ad for 25 coins, on the shop cards.</summary>
    public static Button GetCoinsButton(RectTransform parent, Vector2 position, float width, MonetizeButton buttons) =>
        Button("GetCoins", parent, Vector2.half, position, new Vector2(width, 100), "Ad: +25 coins", Style.Panel, Style.TextPrimary,
            buttons.OnGetCoinsClick, Style.CaptionSize);

    /// <summary>A root canvas in the game's reference resolution, taking pointer input.</summary>
    public static RectTransform RootCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Ui.ScaledCanvas(name, Style.ReferenceResolution, sortingOrder);
        // A narrow window keeps the full width of the layout and gives the rest of its height to it.
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        return canvas.transform;
    }
}
