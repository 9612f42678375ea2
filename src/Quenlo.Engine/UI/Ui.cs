namespace Quenlo.Engine;

/// <summary>
/// Builders for UI trees in the engine's own convention: a rectangle is placed by its centre,
/// measured from an anchor point of its parent with y up, in the canvas's units.
/// </summary>
public static class Ui
{
    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="position"/> from the parent's <paramref name="anchor"/> point.</summary>
    public static RectTransform Rect(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = new GameObject(name, parent).transform;
        t.SetAnchor(anchor, size);
        t.anchoredPosition = position;
        return t;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="margin"/> on every side.</summary>
    public static RectTransform Fill(string name, RectTransform parent, float margin = 0)
    {
        var t = new GameObject(name, parent).transform;
        t.Stretch(margin, margin, margin, margin);
        return t;
    }

    /// <summary>Gives <paramref name="rect"/> a coloured image: the sprite when one is given, else a rectangle rounded by <paramref name="radius"/>.</summary>
    public static Image Paint(RectTransform rect, Color color, float radius = 0, Sprite? sprite = null)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.shape = radius > 0 && sprite is null ? DrawShape.RoundedRectangle : DrawShape.Rectangle;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A coloured image on its own rectangle, placed as <see cref="Rect"/> places it.</summary>
    public static Image Image(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 0, Sprite? sprite = null) =>
        Paint(Rect(name, parent, anchor, position, size), color, radius, sprite);

    /// <summary>Gives <paramref name="rect"/> a text that ignores the pointer.</summary>
    public static Text Label(RectTransform rect, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A text on its own rectangle, placed as <see cref="Rect"/> places it.</summary>
    public static Text Label(string name, RectTransform? parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true) =>
        Label(Rect(name, parent, anchor, position, size), text, fontSize, color, alignment, bold);

    /// <summary>A camera that clears the screen to <paramref name="background"/>.</summary>
    public static Camera Camera(Color background)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A root canvas at scale 1 (one unit a screen pixel), taking pointer input unless <paramref name="raycaster"/> is false.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A root canvas laid out in <paramref name="referenceResolution"/> units and scaled to the screen's height, taking pointer input.</summary>
    public static Canvas ScaledCanvas(string name, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var canvas = Canvas(name, sortingOrder);
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 1;
        return canvas;
    }
}
