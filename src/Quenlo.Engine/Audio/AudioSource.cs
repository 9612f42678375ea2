namespace Quenlo.Engine;

/// <summary>
/// Plays a clip through the engine's audio system: one main voice (<see cref="Play"/>) and any
/// number of one-shots, all on real time. Disabling, deactivating or destroying the source stops
/// every voice it plays. Effective gain = <see cref="volume"/> × group volume × listener volume,
/// 0 when <see cref="mute"/>d.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice? _voice;
    private List<AudioVoice>? _oneShots;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> loops the clip; read when playing starts.</summary>
    public bool loop;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>Plays <see cref="clip"/> whenever the source becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>The mixer group whose volume applies; null for none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>The source's gain, clamped to [0, 1].</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>The playback-rate factor (1 = normal), at least 0.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Whether the main voice is playing (not paused, not finished). One-shots do not count.</summary>
    public bool isPlaying => _voice is { paused: false };

    /// <summary>Seconds into the clip of the main voice; 0 when there is none.</summary>
    public float time => _voice is null ? 0f : (float)_voice.position;

    private AudioSystem Audio => Engine.Audio;

    /// <summary>Plays <see cref="clip"/> from its start, replacing the main voice (paused or not).</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        if (_voice is not null) Audio.StopVoice(_voice);
        _voice = Audio.StartVoice(this, clip!, 1f, loop);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on a voice of its own, at <paramref name="volumeScale"/> times the source's gain.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip)) return;
        (_oneShots ??= new List<AudioVoice>(4)).Add(Audio.StartVoice(this, oneShotClip, MathF.Max(0f, volumeScale), false));
    }

    /// <summary>Holds every voice of the source at its position.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Continues the voices held by <see cref="Pause"/>.</summary>
    public void UnPause() => SetPaused(false);

    /// <summary>Stops the main voice and the one-shots.</summary>
    public void Stop()
    {
        if (_voice is not null) Audio.StopVoice(_voice);
        if (_oneShots is null) return;
        while (_oneShots.Count > 0) Audio.StopVoice(_oneShots[^1]);
    }

    /// <summary>Starts the clip when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    /// <summary>Stops playback: a disabled source is silent.</summary>
    protected internal override void OnDisable() => Stop();

    internal float EffectiveVolume =>
        mute ? 0f : _volume * (outputAudioMixerGroup?.effectiveVolume ?? 1f) * Audio.listenerVolume;

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (_voice == voice) _voice = null;
        else _oneShots?.Remove(voice);
    }

    private void SetPaused(bool paused)
    {
        if (_voice is not null) Audio.SetPaused(_voice, paused);
        if (_oneShots is null) return;
        foreach (var shot in _oneShots) Audio.SetPaused(shot, paused);
    }

    private bool CanPlay(AudioClip? c)
    {
        if (!isActiveAndEnabled)
        {
            Engine.Log.Warning($"Cannot play on disabled or inactive audio source '{gameObject.path}'.");
            return false;
        }
        if (c is null)
        {
            Engine.Log.Warning($"Audio source '{gameObject.path}' has no clip to play.");
            return false;
        }
        return true;
    }
}
