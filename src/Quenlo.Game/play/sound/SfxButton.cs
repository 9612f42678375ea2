using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The older sfx mute switch: the "Sfx" setting picks a mixer snapshot and the icon that shows it.</summary>
public sealed class SfxButton : Behaviour
{
    /// <summary>A snapshot and the icon that goes with it.</summary>
    [Serializable]
    public sealed class State
    {
        public AudioMixerSnapshot? snapshot;
        public Sprite? sprite;
    }

    public Image? icon;
    public State sfxOn = new();
    public State sfxOff = new();

    /// <summary>Whether effects are on: "Sfx" is 1, a missing key counting as on.</summary>
    public static bool IsOn
    {
        get => SettingKeys.IsOn(SettingKeys.Sfx);
        set => PlayerPrefs.SetInt(SettingKeys.Sfx, value ? 1 : 0);
    }

    protected override void Start() => UpdateState();

    public void ChangeState()
    {
        IsOn = !IsOn;
        UpdateState();
    }

    /// <summary>Switches the mixer to the state's snapshot at once and shows its icon.</summary>
    public void UpdateState()
    {
        var state = IsOn ? sfxOn : sfxOff;
        state.snapshot?.TransitionTo(0);
        if (icon is not null) icon.sprite = state.sprite;
    }
}
