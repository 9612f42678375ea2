using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Small builders for the scene code: rectangles, images, labels and buttons in the game's style.</summary>
public static class Ui
{
    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = new GameObject(name, parent).transform;
        t.SetAnchor(anchor, size);
        t.anchoredPosition = position;
        return t;
    }

    /// <summary>A rectangle stretched over its parent with margins.</summary>
    public static RectTransform Fill(string name, RectTransform parent, float margin = 0)
    {
        var t = new GameObject(name, parent).transform;
        t.Stretch(margin, margin, margin, margin);
        return t;
    }

    /// <summary>A coloured image (rounded when <paramref name="radius"/> is above 0) on its own object.</summary>
    public static Image Image(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0, Sprite? sprite = null)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        Paint(image, color, radius, sprite);
        return image;
    }

    /// <summary>Sets an image's look.</summary>
    public static Image Paint(Image image, Color color, float radius = 0, Sprite? sprite = null)
    {
        image.color = color;
        image.sprite = sprite;
        image.shape = radius > 0 && sprite is null ? DrawShape.RoundedRectangle : DrawShape.Rectangle;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>Makes a surface take the theme's field colour, so the screen's controls match the board.</summary>
    public static Image Themed(Image surface)
    {
        surface.gameObject.AddComponent<SetThemeColor>().colorType = ColorType.Field;
        return surface;
    }

    /// <summary>A label that ignores the pointer.</summary>
    public static Text Label(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color color, Color captionColor, Action onClick, float captionSize = Style.BodySize)
    {
        var body = Image(name, parent, anchor, position, size, color, size.y / 2);
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        Label("Caption", body.transform, Vector2.half, Vector2.zero, size, caption, captionSize, captionColor);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The secondary control that watches an ad for 25 coins, on the shop cards.</summary>
    public static Button GetCoinsButton(RectTransform parent, Vector2 position, float width, MonetizeButton buttons) =>
        Button("GetCoins", parent, Vector2.half, position, new Vector2(width, 100), "Ad: +25 coins", Style.Panel, Style.TextPrimary,
            buttons.OnGetCoinsClick, Style.CaptionSize);

    /// <summary>A camera with the given clear colour.</summary>
    public static Camera Camera(Color background)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A root canvas scaled from the reference resolution, taking pointer input.</summary>
    public static RectTransform RootCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = Style.ReferenceResolution;
        // A narrow window keeps the full width of the layout and gives the rest of its height to it.
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        go.AddComponent<GraphicRaycaster>();
        return go.transform;
    }
}
