using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The on/off settings of sound, music and vibration: ints in the preferences store, on when 1.</summary>
public static class SettingKeys
{
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibration = "Vibration";
    public const string Sfx = "Sfx";

    /// <summary>Whether the setting is on; a fresh install has no key yet, and that counts as on.</summary>
    public static bool IsOn(string key) => PlayerPrefs.GetInt(key, 1) == 1;
}
