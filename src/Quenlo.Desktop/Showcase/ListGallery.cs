/*
 * Builds a framed list of fixed-height rows inside a masked viewport and scrolls it partway. The
 * rows hang from a content element taller than the viewport, and the ScrollRect added last to the
 * frame moves that content.
 */
using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>A scroll list whose rows are clipped by its viewport, scrolled so rows are cut at both edges.</summary>
internal static class ListGallery
{
    private const int Rows = 14;
    private const float RowHeight = 96;

    public static void Build(RectTransform root, float top)
    {
        var frame = Ui.Image("LevelList", root, ShowcaseScene.TopLeft, new(540, -(top + 215)), new(960, 420), Color.FromRgb(0x14172E), 24);
        var viewport = Ui.Fill("Viewport", frame.transform, 16);
        viewport.gameObject.AddComponent<RectMask2D>();

        var content = new GameObject("Content", viewport);
        var t = content.transform;
        // Stretched across the viewport and pinned to its top edge, so a width delta of 0 means
        // full width and the height extends downward.
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(0, Rows * RowHeight);
        for (var i = 0; i < Rows; i++)
        {
            var row = Ui.Image("Row" + i, t, ShowcaseScene.TopLeft, new(464, -(RowHeight * i + RowHeight / 2)), new(900, RowHeight - 12),
                Color.FromRgb(i % 2 == 0 ? 0x2E3356u : 0x3A4070u), 18);
            Ui.Label(Ui.Fill("Label", row.transform, 28), $"Level {i + 1}", 40, Color.FromRgb(0xEDF2F4), TextAnchor.MiddleLeft, bold: false);
            Ui.Label(Ui.Fill("Label", row.transform, 28), new string('★', 1 + i % 3), 40, Color.FromRgb(0xFFD166), TextAnchor.MiddleRight, bold: false);
        }

        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = t;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // 14 rows of 96 make 1344 against a viewport of 388 (420 less 16 twice), leaving 956 to
        // scroll; at 0.62 neither viewport edge falls in a 12 high gap between rows.
        scroll.verticalNormalizedPosition = 0.62f;
    }
}
