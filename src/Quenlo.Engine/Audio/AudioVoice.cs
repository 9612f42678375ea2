namespace Quenlo.Engine;

/// <summary>The system's record of one voice: who plays it, at what gain, and how far it has got.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(VoiceHandle handle, AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        this.handle = handle;
        this.source = source;
        this.clip = clip;
        this.volumeScale = volumeScale;
        this.loop = loop;
    }

    public readonly VoiceHandle handle;
    public readonly AudioSource source;
    public readonly AudioClip clip;
    public readonly float volumeScale;
    public readonly bool loop;
    public bool paused;

    /// <summary>Set when started this frame, whose time had already passed before the start.</summary>
    public bool fresh = true;

    /// <summary>Seconds into the clip.</summary>
    public double position;
    public float sentVolume;
    public float sentPitch;

    public float TargetVolume => Math.Clamp(source.EffectiveVolume * volumeScale, 0f, 1f);
}
