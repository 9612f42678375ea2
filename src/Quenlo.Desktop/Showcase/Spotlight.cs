using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>
/// A dimmer over the whole screen with one element lifted above it: the dimmer is a nested canvas
/// sorted above the rest, and the highlighted element gets a canvas sorted above the dimmer.
/// </summary>
internal static class Spotlight
{
    private static void Lift(GameObject go, int order)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
    }

    public static void Build(RectTransform root, RectTransform highlighted)
    {
        var dimmer = Ui.Fill("Dimmer", root);
        Lift(dimmer.gameObject, 10);
        Ui.Paint(dimmer, new Color(0, 0, 0, 0.45f));

        // The glow sits behind the highlighted element, both above the dimmer.
        var glow = new GameObject("Glow", root);
        var g = glow.transform;
        g.anchorMin = highlighted.anchorMin;
        g.anchorMax = highlighted.anchorMax;
        g.pivot = highlighted.pivot;
        g.anchoredPosition = highlighted.anchoredPosition;
        g.sizeDelta = highlighted.sizeDelta + new Vector2(44, 44);
        Lift(glow, 11);
        Ui.Paint(g, Color.FromRgb(0xFFD166).WithAlpha(0.4f), 87).raycastTarget = false;
        Lift(highlighted.gameObject, 12);
    }
}
