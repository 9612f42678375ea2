using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The settings panel: shortly after it opens it shows the three switches and writes them back as
/// 0 or 1 (a missing key counts as on). The back key asks before quitting.
/// </summary>
public sealed class SettingChecker : Behaviour
{
    /// <summary>Seconds between opening the panel and reading the settings.</summary>
    public const float CheckDelay = 0.5f;

    public Image? Music;
    public Image? Sound;
    public Image? Vibration;
    public Sprite? ON;
    public Sprite? OFF;
    public GameObject? exitPanel;
    public AudioSource? buttonaudiosource;

    // Real time: the panel may open over a paused board.
    protected override void OnEnable() => Invoke(nameof(checkSetting), CheckDelay, TimeMode.Unscaled);

    protected override void OnDisable() => CancelInvoke(nameof(checkSetting));

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) exitPanel?.SetActive(true);
    }

    /// <summary>Shows each setting and stores it as 0 or 1; music stored off is paused.</summary>
    public void checkSetting()
    {
        Normalise(SettingKeys.Sound, Sound);
        if (!Normalise(SettingKeys.Music, Music)) AudioMusicManager.instance?.Pause();
        Normalise(SettingKeys.Vibration, Vibration);
    }

    public void Escape_Button() => Application.Quit();

    /// <summary>Plays the button sound unless sound is off.</summary>
    public void playButtonSound()
    {
        if (SettingKeys.IsOn(SettingKeys.Sound)) buttonaudiosource?.Play();
    }

    private bool Normalise(string key, Image? image)
    {
        var on = SettingKeys.IsOn(key);
        if (image is not null) image.sprite = on ? ON : OFF;
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        return on;
    }
}
