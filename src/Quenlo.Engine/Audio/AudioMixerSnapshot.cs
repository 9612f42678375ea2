namespace Quenlo.Engine;

/// <summary>A named set of group volumes of one mixer, reached by <see cref="TransitionTo"/>.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> _volumes = [];

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    /// <summary>The mixer the snapshot belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <summary>The snapshot's name.</summary>
    public string name { get; }

    /// <summary>Sets the volume <paramref name="group"/> has in this snapshot; returns the snapshot for chaining.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float volume)
    {
        if (group.audioMixer != audioMixer) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _volumes[group] = Mathf.Clamp01(volume);
        return this;
    }

    /// <summary>The volume <paramref name="group"/> has in this snapshot (1 unless set).</summary>
    public float GetVolume(AudioMixerGroup group) => _volumes.GetValueOrDefault(group, 1f);

    /// <summary>Blends every group of the mixer from where it is now to this snapshot over <paramref name="timeToReach"/> real seconds (0 = at once).</summary>
    public void TransitionTo(float timeToReach) => audioMixer.BeginTransition(this, timeToReach);
}
