/*
 * Lays out sample UI controls on the showcase canvas, in rows measured down from the given top.
 * Build makes the play button itself and leaves the toggles, slider, input field and dropdown to
 * private builders that add to the same root. The builders create their graphics first, then add
 * the control component and wire those graphics into it. Positions are element centres from the
 * parent's top-left corner, with y negated because it grows upward. The play button's transform is
 * returned so that ShowcaseScene can hand it to Spotlight.
 */
using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>One of each control: button, grouped toggles, slider, input field and dropdown.</summary>
internal static class ControlGallery
{
    private static readonly Color Panel = Color.FromRgb(0x2E3356);
    private static readonly Color Accent = Color.FromRgb(0xEF476F);
    private static readonly Color Ink = Color.FromRgb(0xEDF2F4);

    /// <summary>Builds the controls and returns the play button, which the spotlight lifts above the dimmer.</summary>
    public static RectTransform Build(RectTransform root, float top)
    {
        // Radius 65 is half the height of 130, which makes the ends half circles. Spotlight copies
        // this element's anchors and position onto a glow under the root, so the button must stay
        // a direct child of the root.
        var play = Ui.Image("PlayButton", root, ShowcaseScene.TopLeft, new(300, -(top + 70)), new(420, 130), Accent, 65);
        play.gameObject.AddComponent<Button>().targetGraphic = play;
        Ui.Label(Ui.Fill("Label", play.transform), "Play", 60, Color.white, bold: false);

        // Both toggles join this one group, which makes them exclusive; only Sound is built
        // switched on, so the choice starts out valid.
        var group = new GameObject("SoundChoice", root).AddComponent<ToggleGroup>();
        BuildToggle(root, group, "Sound", 700, top + 40, on: true);
        BuildToggle(root, group, "Silent", 700, top + 130, on: false);
        BuildSlider(root, top + 220);
        BuildInputField(root, 330, top + 350);
        BuildDropdown(root, 840, top + 350);
        return play.transform;
    }

    /// <summary>A round radio toggle with a label; the group keeps exactly one of its toggles on.</summary>
    private static void BuildToggle(RectTransform root, ToggleGroup group, string text, float x, float y, bool on)
    {
        // The box is centred at 42 in an area 84 high and is 72 wide, so it ends at 78; the label,
        // centred at 210 and 230 wide, starts at 95.
        var area = Ui.Rect(text + "Toggle", root, ShowcaseScene.TopLeft, new(x, -y), new(330, 84));
        var box = Ui.Image("Box", area, ShowcaseScene.TopLeft, new(42, -42), new(72, 72), Panel);
        box.shape = DrawShape.Ellipse;
        var check = Ui.Image("Check", box.transform, ShowcaseScene.TopLeft, new(36, -36), new(38, 38), Color.FromRgb(0x06D6A0));
        check.shape = DrawShape.Ellipse;
        var toggle = area.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.isOn = on;
        toggle.group = group;
        Ui.Label("Text", area, ShowcaseScene.TopLeft, new(210, -42), new(230, 80), text, 44, Ink, TextAnchor.MiddleLeft, bold: false);
    }

    private static void BuildSlider(RectTransform root, float y)
    {
        var area = Ui.Rect("VolumeSlider", root, ShowcaseScene.TopLeft, new(620, -y), new(700, 80));
        Ui.Label("Caption", root, ShowcaseScene.TopLeft, new(150, -y), new(220, 80), "Volume", 40, Ink, TextAnchor.MiddleLeft, bold: false);
        var track = Ui.Image("Track", area, ShowcaseScene.TopLeft, new(350, -40), new(700, 26), Panel, 13);
        var fillArea = Ui.Fill("Fill", track.transform);
        Ui.Paint(fillArea, Color.FromRgb(0xFFD166), 13);
        var handle = Ui.Image("Handle", area, ShowcaseScene.TopLeft, new(0, -40), new(70, 70), Color.white);
        handle.shape = DrawShape.Ellipse;
        var slider = area.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fillArea;
        slider.handleRect = handle.transform;
        slider.value = 0.62f;
        // The slider anchors the handle to the full height of its area; the size keeps it round.
        handle.transform.anchoredPosition = Vector2.zero;
        // The height is the area's 80 plus -10, so 70, equal to the width. Set after the handle is
        // wired, because the slider changes its anchors.
        handle.transform.sizeDelta = new Vector2(70, -10);
    }

    private static void BuildInputField(RectTransform root, float x, float y)
    {
        var field = Ui.Image("NameField", root, ShowcaseScene.TopLeft, new(x, -y), new(560, 110), Panel, 20);
        // Placeholder and typed text get the same inset, size and alignment, so they line up
        // whichever one shows.
        var placeholder = Ui.Label(Ui.Fill("Label", field.transform, 26), "Your name…", 42, Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft, bold: false);
        var text = Ui.Label(Ui.Fill("Label", field.transform, 26), "", 42, Ink, TextAnchor.MiddleLeft, bold: false);
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = field;
        input.textComponent = text;
        input.placeholder = placeholder;
        input.text = "Ada";
    }

    private static void BuildDropdown(RectTransform root, float x, float y)
    {
        var box = Ui.Image("LevelDropdown", root, ShowcaseScene.TopLeft, new(x, -y), new(360, 110), Panel, 20);
        var caption = Ui.Label(Ui.Fill("Label", box.transform, 26), "", 42, Ink, TextAnchor.MiddleLeft, bold: false);
        Ui.Label(Ui.Fill("Label", box.transform, 26), "▼", 34, Color.FromRgb(0xFFD166), TextAnchor.MiddleRight, bold: false);
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = box;
        dropdown.captionText = caption;
        dropdown.options = ["Easy", "Normal", "Hard"];
        // The index counts from zero, so 1 picks Normal; the caption was created empty and takes
        // its text from the refresh that follows.
        dropdown.value = 1;
        dropdown.RefreshShownValue();
    }
}
