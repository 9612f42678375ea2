/*
 * Fills the settings panel with four rows and connects them to one SettingChecker placed on the
 * panel. Fill sets up the checker first, since the rows attach its click sound to their buttons,
 * and then stores the three switch images on it so that it can redraw them. Sound, music and
 * vibration go through Switch, while the effects row has its own button component and mixer
 * snapshots.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The inside of the settings panel: a switch each for sound, music and vibration, the sfx mute
/// control, and the panel's <see cref="SettingChecker"/>. The menu owns the panel and the quit panel.
/// </summary>
public static class SettingsPanel
{
    private const float RowWidth = 760;
    private const float RowHeight = 120;

    /// <summary>Fills <paramref name="panel"/> (centred rows around its middle) and returns its checker.</summary>
    public static SettingChecker Fill(RectTransform panel, GameObject? exitPanel)
    {
        var checker = panel.gameObject.AddComponent<SettingChecker>();
        checker.ON = SoundArt.SwitchOn;
        checker.OFF = SoundArt.SwitchOff;
        checker.exitPanel = exitPanel;
        checker.buttonaudiosource = Sounds.ButtonPlayer(panel);

        // Slots count row heights from the panel's centre: 1.5, 0.5, -0.5 and -1.5 times 120 put
        // the rows at 180, 60, -60 and -180. A fifth row would mean shifting all of them to stay
        // centred.
        checker.Sound = Switch(panel, SettingKeys.Sound, "SOUND", 1.5f, checker, t => t.SoundToggleOnclick);
        checker.Music = Switch(panel, SettingKeys.Music, "MUSIC", 0.5f, checker, t => t.MusicToggleClick);
        checker.Vibration = Switch(panel, SettingKeys.Vibration, "VIBRATION", -0.5f, checker, t => t.VibrationToggleOnClick);
        SfxControl(panel, -1.5f, checker);
        return checker;
    }

    private static RectTransform Row(RectTransform panel, string name, string caption, float slot)
    {
        var row = Ui.Rect(name + "Row", panel, Vector2.half, new Vector2(0, slot * RowHeight), new Vector2(RowWidth, RowHeight));
        Ui.Label("Caption", row, new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(440, RowHeight), caption, Style.BodySize, Style.TextPrimary, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>
    /// The handler is passed as a function of the toggle because the Tooglebtn is created in here;
    /// the caller just picks which of its methods the click runs.
    /// </summary>
    private static Image Switch(RectTransform panel, string key, string caption, float slot, SettingChecker checker, Func<Tooglebtn, Action> handler)
    {
        var row = Row(panel, key, caption, slot);
        // The stored state as the panel reads it, so the switch looks right before the checker runs.
        var shown = PlayerPrefs.GetInt(key, 1) == 1 ? SoundArt.SwitchOn : SoundArt.SwitchOff;
        // A missing key reads as 1, so a setting not yet stored shows as on; any stored value
        // other than 1 shows as off.
        var image = Ui.Image(key + "Toggle", row, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 80), Color.white, sprite: shown);
        var toggle = image.gameObject.AddComponent<Tooglebtn>();
        toggle.spriteOn = SoundArt.SwitchOn;
        toggle.spriteOff = SoundArt.SwitchOff;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(handler(toggle));
        // Added after the toggle's handler, so the setting has changed by the time the click sound
        // is asked for.
        button.onClick.AddListener(checker.playButtonSound);
        return image;
    }

    private static void SfxControl(RectTransform panel, float slot, SettingChecker checker)
    {
        var row = Row(panel, "Sfx", "EFFECTS", slot);
        var icon = Ui.Image("SfxToggle", row, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(96, 96), Color.white, sprite: SoundArt.SpeakerOn);
        var sfx = icon.gameObject.AddComponent<SfxButton>();
        sfx.icon = icon;
        // The resource is looked up before loading, and without it the mixer is null. Both states
        // then get a null snapshot but keep their sprites.
        var mixer = Resources.Exists(Sounds.MixerResource) ? Resources.Load<AudioMixer>(Sounds.MixerResource) : null;
        sfx.sfxOn = new SfxButton.State { snapshot = mixer?.FindSnapshot(Sounds.SfxOnSnapshot), sprite = SoundArt.SpeakerOn };
        sfx.sfxOff = new SfxButton.State { snapshot = mixer?.FindSnapshot(Sounds.SfxOffSnapshot), sprite = SoundArt.SpeakerOff };
        var button = icon.gameObject.AddComponent<Button>();
        button.targetGraphic = icon;
        button.onClick.AddListener(sfx.ChangeState);
        button.onClick.AddListener(checker.playButtonSound);
    }
}
