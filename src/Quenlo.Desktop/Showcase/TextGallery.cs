using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>A wrapped paragraph with colour tags and texts at each alignment inside outlined boxes.</summary>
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
        for (var i = 0; i < samples.Length; i++)
        {
            var box = Box("Aligned" + i, root, 200 + i * 340, top + 310, 300, 120, Color.white.WithAlpha(0.1f), DrawShape.RoundedRectangle, 16);
            Caption(box.transform, samples[i].Text, 34, samples[i].Anchor, Rgb(0x8ECAE6), padding: 14);
        }
    }
}
