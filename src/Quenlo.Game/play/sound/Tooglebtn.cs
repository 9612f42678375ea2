using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// A settings button that flips one on/off setting. Its state is the picture its own image shows:
/// off only when that is <see cref="spriteOff"/>, so an image showing neither counts as on.
/// </summary>
public sealed class Tooglebtn : Behaviour
{
    public Sprite? spriteOn;
    public Sprite? spriteOff;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    public void VibrationToggleOnClick()
    {
        if (Flip(SettingKeys.Vibration)) PlatformServices.Vibration.VibratePop();
    }

    public void SoundToggleOnclick() => Flip(SettingKeys.Sound);

    public void MusicToggleClick()
    {
        if (Flip(SettingKeys.Music)) AudioMusicManager.instance?.Resume();
        else AudioMusicManager.instance?.Pause();
    }

    /// <summary>Shows and stores the other state and logs it; true when the setting is now on.</summary>
    private bool Flip(string key)
    {
        var turnOn = image is not null && spriteOff is not null && image.sprite == spriteOff;
        if (image is not null) image.sprite = turnOn ? spriteOn : spriteOff;
        PlayerPrefs.SetInt(key, turnOn ? 1 : 0);
        Debug.Log($"{key} is {(turnOn ? "On" : "Off")}");
        return turnOn;
    }
}
