namespace Quenlo.Engine;

/// <summary>A named volume in a mixer's tree of groups; sources route to it through <see cref="AudioSource.outputAudioMixerGroup"/>.</summary>
public sealed class AudioMixerGroup
{
    private float _from = 1f;
    private float _to = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <summary>The group's name.</summary>
    public string name { get; }

    /// <summary>The group above this one; null for Master.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The group's own gain in [0, 1], blended by a running snapshot transition. Setting it ends the group's part in that transition.</summary>
    public float volume
    {
        get => _from + (_to - _from) * audioMixer.TransitionProgress;
        set => _from = _to = Mathf.Clamp01(value);
    }

    /// <summary>The product of this group's volume and its ancestors'.</summary>
    public float effectiveVolume => parent is null ? volume : volume * parent.effectiveVolume;

    internal void Retarget(float target)
    {
        _from = volume;
        _to = Mathf.Clamp01(target);
    }

    /// <summary>The group's path as "mixer/group".</summary>
    public override string ToString() => $"{audioMixer.name}/{name}";
}
