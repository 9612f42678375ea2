using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>A wrapped paragraph with colour tags, and texts at three alignments in boxes faded by a canvas group.</summary>
internal static class TextGallery
{
    public static void Build(RectTransform root, float top)
    {
        Ui.Label("Rules", root, ShowcaseScene.TopLeft, new(540, -(top + 110)), new(960, 220), "Drop one or two dice on the board. Three or more <color=#FFD166>equal dice</color> that touch merge into the " +
            "next number, chains merge again, and a would-be <color=#EF476F>8</color> explodes its <color=#06D6A0>3 x 3</color> block.",
            40, Color.FromRgb(0xEDF2F4), TextAnchor.UpperLeft, bold: false);

        (string Text, TextAnchor Anchor)[] samples =
        [
            ("Upper left", TextAnchor.UpperLeft),
            ("Middle", TextAnchor.MiddleCenter),
            ("Lower right", TextAnchor.LowerRight),
        ];
        // The row fades as a whole through a canvas group.
        var row = Ui.Rect("AlignedRow", root, ShowcaseScene.TopLeft, new(540, -(top + 310)), new(1080, 120));
        row.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        for (var i = 0; i < samples.Length; i++)
        {
            var box = Ui.Image("Aligned" + i, row, ShowcaseScene.TopLeft, new(200 + i * 340, -60), new(300, 120), Color.white.WithAlpha(0.12f), 16);
            Ui.Label(Ui.Fill("Label", box.transform, 14), samples[i].Text, 34, Color.FromRgb(0x8ECAE6), samples[i].Anchor, bold: false);
        }
    }
}
