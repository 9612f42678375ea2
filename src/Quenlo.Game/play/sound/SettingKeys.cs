namespace Quenlo.Game;

/// <summary>The on/off settings of sound, music and vibration: ints in the preferences store, on when 1.</summary>
public static class SettingKeys
{
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibration = "Vibration";
    public const string Sfx = "Sfx";
}
