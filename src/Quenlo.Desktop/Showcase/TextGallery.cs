using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>A wrapped paragraph with colour tags, and texts at three alignments in boxes faded by a canvas group.</summary>
internal static class TextGallery
{
    public static void Build(RectTransform root, float top)
    {
        var paragraph = Element("Rules", root, 540, top + 110, 960, 220);
        Label(paragraph, "Drop one or two dice on the board. Three or more <color=#FFD166>equal dice</color> that touch merge into the " +
            "next number, chains merge again, and a would-be <color=#EF476F>8</color> explodes its <color=#06D6A0>3 x 3</color> block.",
            40, TextAnchor.UpperLeft, Rgb(0xEDF2F4));

        (string Text, TextAnchor Anchor)[] samples =
        [
            ("Upper left", TextAnchor.UpperLeft),
            ("Middle", TextAnchor.MiddleCenter),
            ("Lower right", TextAnchor.LowerRight),
        ];
        // The row fades as a whole through a canvas group.
        var row = Element("AlignedRow", root, 540, top + 310, 1080, 120);
        row.AddComponent<CanvasGroup>().alpha = 0.8f;
        for (var i = 0; i < samples.Length; i++)
        {
            var box = Box("Aligned" + i, row.transform, 200 + i * 340, 60, 300, 120, Color.white.WithAlpha(0.12f), DrawShape.RoundedRectangle, 16);
            Caption(box.transform, samples[i].Text, 34, samples[i].Anchor, Rgb(0x8ECAE6), padding: 14);
        }
    }
}
