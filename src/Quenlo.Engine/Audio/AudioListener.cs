namespace Quenlo.Engine;

/// <summary>The current engine's listener: the master gain over all audio.</summary>
public static class AudioListener
{
    /// <summary>The master gain in [0, 1].</summary>
    public static float volume
    {
        get => Engine.Current.Audio.listenerVolume;
        set => Engine.Current.Audio.listenerVolume = value;
    }
}
