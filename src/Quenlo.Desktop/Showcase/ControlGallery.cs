using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>One of each control: button, grouped toggles, slider, input field and dropdown.</summary>
internal static class ControlGallery
{
    private static readonly Color Panel = Rgb(0x2E3356);
    private static readonly Color Accent = Rgb(0xEF476F);
    private static readonly Color Ink = Rgb(0xEDF2F4);

    /// <summary>Builds the controls and returns the play button, which the spotlight lifts above the dimmer.</summary>
    public static RectTransform Build(RectTransform root, float top)
    {
        var play = Box("PlayButton", root, 300, top + 70, 420, 130, Accent, DrawShape.RoundedRectangle, 65);
        play.gameObject.AddComponent<Button>().targetGraphic = play;
        Caption(play.transform, "Play", 60, color: Color.white);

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
        var area = Element(text + "Toggle", root, x, y, 330, 84);
        var box = Box("Box", area.transform, 42, 42, 72, 72, Panel, DrawShape.Ellipse);
        var check = Box("Check", box.transform, 36, 36, 38, 38, Rgb(0x06D6A0), DrawShape.Ellipse);
        var toggle = area.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.isOn = on;
        toggle.group = group;
        Label(Element("Text", area.transform, 210, 42, 230, 80), text, 44, TextAnchor.MiddleLeft, Ink);
    }

    private static void BuildSlider(RectTransform root, float y)
    {
        var area = Element("VolumeSlider", root, 620, y, 700, 80);
        Label(Element("Caption", root, 150, y, 220, 80), "Volume", 40, TextAnchor.MiddleLeft, Ink);
        var track = Box("Track", area.transform, 350, 40, 700, 26, Panel, DrawShape.RoundedRectangle, 13);
        var fillArea = new GameObject("Fill", track.transform);
        fillArea.transform.Stretch();
        Shape(fillArea, Rgb(0xFFD166), DrawShape.RoundedRectangle, 13);
        var handle = Box("Handle", area.transform, 0, 40, 70, 70, Color.white, DrawShape.Ellipse);
        var slider = area.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fillArea.transform;
        slider.handleRect = handle.transform;
        slider.value = 0.62f;
        // The slider anchors the handle to the full height of its area; the size keeps it round.
        handle.transform.anchoredPosition = Vector2.zero;
        handle.transform.sizeDelta = new Vector2(70, -10);
    }

    private static void BuildInputField(RectTransform root, float x, float y)
    {
        var field = Box("NameField", root, x, y, 560, 110, Panel, DrawShape.RoundedRectangle, 20);
        var placeholder = Caption(field.transform, "Your name…", 42, TextAnchor.MiddleLeft, Ink.WithAlpha(0.45f), padding: 26);
        var text = Caption(field.transform, "", 42, TextAnchor.MiddleLeft, Ink, padding: 26);
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = field;
        input.textComponent = text;
        input.placeholder = placeholder;
        input.text = "Ada";
    }

    private static void BuildDropdown(RectTransform root, float x, float y)
    {
        var box = Box("LevelDropdown", root, x, y, 360, 110, Panel, DrawShape.RoundedRectangle, 20);
        var caption = Caption(box.transform, "", 42, TextAnchor.MiddleLeft, Ink, padding: 26);
        Caption(box.transform, "▼", 34, TextAnchor.MiddleRight, Rgb(0xFFD166), padding: 26);
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = box;
        dropdown.captionText = caption;
        dropdown.options = ["Easy", "Normal", "Hard"];
        dropdown.value = 1;
        dropdown.RefreshShownValue();
    }
}
