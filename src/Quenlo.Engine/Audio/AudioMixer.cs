namespace Quenlo.Engine;

/// <summary>
/// Named groups whose volumes scale the sources routed to them, and named snapshots of those
/// volumes to blend between. Volumes are linear gains in [0, 1] (not decibels) and blend linearly;
/// snapshot transitions run on real time, so they go on while the game is paused.
/// </summary>
public sealed class AudioMixer
{
    private readonly TimeState _clock;
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private double _transitionStart;
    private double _transitionLength;

    /// <summary>Creates a mixer, with its Master group, on the current engine's clock.</summary>
    public AudioMixer(string name) : this(Engine.Current, name)
    {
    }

    /// <summary>Creates a mixer, with its Master group, on <paramref name="engine"/>'s clock.</summary>
    public AudioMixer(Engine engine, string name)
    {
        _clock = engine.TimeState;
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    /// <summary>The mixer's name.</summary>
    public string name { get; }

    /// <summary>The root group; every other group lies below it.</summary>
    public AudioMixerGroup master { get; }

    /// <summary>The snapshot of the last <see cref="AudioMixerSnapshot.TransitionTo"/>, or null.</summary>
    public AudioMixerSnapshot? currentSnapshot { get; private set; }

    /// <summary>The groups, Master first.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null). Names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (FindGroup(groupName) is not null) throw new ArgumentException($"Mixer '{name}' already has a group '{groupName}'.", nameof(groupName));
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName) => _groups.Find(g => g.name == groupName);

    /// <summary>Adds a snapshot in which every group is at full volume until set otherwise.</summary>
    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        if (FindSnapshot(snapshotName) is not null) throw new ArgumentException($"Mixer '{name}' already has a snapshot '{snapshotName}'.", nameof(snapshotName));
        var snapshot = new AudioMixerSnapshot(this, snapshotName);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    /// <summary>The snapshot of that name, or null.</summary>
    public AudioMixerSnapshot? FindSnapshot(string snapshotName) => _snapshots.Find(s => s.name == snapshotName);

    /// <summary>How far the current transition has got, from 0 to 1.</summary>
    internal float TransitionProgress
    {
        get
        {
            if (_transitionLength <= 0) return 1f;
            return (float)Math.Clamp((_clock.unscaledTime - _transitionStart) / _transitionLength, 0, 1);
        }
    }

    internal void BeginTransition(AudioMixerSnapshot target, float seconds)
    {
        // Freeze where each group is now, so a transition that interrupts another starts from the blend.
        foreach (var group in _groups) group.Retarget(target.GetVolume(group));
        _transitionStart = _clock.unscaledTime;
        _transitionLength = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        currentSnapshot = target;
    }
}
