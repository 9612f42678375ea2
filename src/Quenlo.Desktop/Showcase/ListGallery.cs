using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>A scroll list whose rows are clipped by its viewport, scrolled so rows are cut at both edges.</summary>
internal static class ListGallery
{
    private const int Rows = 14;
    private const float RowHeight = 96;

    public static void Build(RectTransform root, float top)
    {
        var frame = Box("LevelList", root, 540, top + 215, 960, 420, Rgb(0x14172E), DrawShape.RoundedRectangle, 24);
        var viewport = new GameObject("Viewport", frame.transform);
        viewport.transform.Stretch(16, 16, 16, 16);
        viewport.AddComponent<RectMask2D>();

        var content = new GameObject("Content", viewport.transform);
        var t = content.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(0, Rows * RowHeight);
        for (var i = 0; i < Rows; i++)
        {
            var row = Box("Row" + i, t, 464, RowHeight * i + RowHeight / 2, 900, RowHeight - 12,
                i % 2 == 0 ? Rgb(0x2E3356) : Rgb(0x3A4070), DrawShape.RoundedRectangle, 18);
            Caption(row.transform, $"Level {i + 1}", 40, TextAnchor.MiddleLeft, Rgb(0xEDF2F4), padding: 28);
            Caption(row.transform, new string('★', 1 + i % 3), 40, TextAnchor.MiddleRight, Rgb(0xFFD166), padding: 28);
        }

        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = t;
        scroll.viewport = viewport.transform;
        scroll.horizontal = false;
        scroll.verticalNormalizedPosition = 0.62f;
    }
}
