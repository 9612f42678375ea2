using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>Small builders for the showcase: elements placed by their centre measured from the parent's top-left corner, in reference pixels.</summary>
internal static class UiKit
{
    /// <summary>Creates an empty element centred at (<paramref name="x"/>, <paramref name="y"/>) from the parent's top-left corner, y down.</summary>
    public static GameObject Element(string name, RectTransform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(0, 1);
        t.pivot = Vector2.half;
        t.anchoredPosition = new Vector2(x, -y);
        t.sizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>Adds a plain shape to <paramref name="go"/>.</summary>
    public static Image Shape(GameObject go, Color color, DrawShape shape = DrawShape.Rectangle, float cornerRadius = 0)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>Creates a shape element.</summary>
    public static Image Box(string name, RectTransform parent, float x, float y, float width, float height, Color color,
        DrawShape shape = DrawShape.Rectangle, float cornerRadius = 0) =>
        Shape(Element(name, parent, x, y, width, height), color, shape, cornerRadius);

    /// <summary>Adds a text that fills <paramref name="go"/>'s rectangle.</summary>
    public static Text Label(GameObject go, string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? Color.white;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Creates a text element filling <paramref name="parent"/> less <paramref name="padding"/> on each side.</summary>
    public static Text Caption(RectTransform parent, string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, float padding = 0)
    {
        var go = new GameObject("Label", parent);
        go.transform.Stretch(padding, padding, padding, padding);
        return Label(go, text, fontSize, alignment, color);
    }

    /// <summary>A colour from 0xRRGGBB and an alpha.</summary>
    public static Color Rgb(uint rgb, float alpha = 1) => Color.FromRgb(rgb).WithAlpha(alpha);
}
