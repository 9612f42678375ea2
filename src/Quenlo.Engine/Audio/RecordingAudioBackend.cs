namespace Quenlo.Engine;

/// <summary>What a <see cref="RecordingAudioBackend"/> was told.</summary>
public enum AudioEventKind
{
    /// <summary>A voice started.</summary>
    Play,

    /// <summary>A voice's gain changed.</summary>
    SetVolume,

    /// <summary>A voice's playback rate changed.</summary>
    SetPitch,

    /// <summary>A voice was held.</summary>
    Pause,

    /// <summary>A held voice went on.</summary>
    Resume,

    /// <summary>A voice ended (stopped, or finished by itself).</summary>
    Stop,
}

/// <summary>One call a <see cref="RecordingAudioBackend"/> received, with the voice's state after it and the real time it came at.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, VoiceHandle Voice, string ClipName, float Volume, float Pitch, bool Loop, double Time);

/// <summary>A voice held by a <see cref="RecordingAudioBackend"/>.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
        this.loop = loop;
    }

    /// <summary>The clip the voice plays.</summary>
    public AudioClip clip { get; }

    /// <summary>The last gain sent.</summary>
    public float volume { get; internal set; }

    /// <summary>The last playback rate sent.</summary>
    public float pitch { get; internal set; }

    /// <summary>Whether the voice repeats.</summary>
    public bool loop { get; }

    /// <summary>Whether the voice is held.</summary>
    public bool paused { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double position { get; internal set; }

    internal bool fresh = true;

    /// <summary>Whether a non-looping voice has reached the clip's end.</summary>
    public bool finished => !loop && position >= clip.length;
}

/// <summary>
/// The headless backend: makes no sound, records every call, and plays voices forward on the real
/// frame time so a non-looping clip finishes after its length (divided by its pitch).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly TimeState _clock;
    private readonly List<AudioEvent> _events = [];
    private readonly Dictionary<VoiceHandle, RecordedVoice> _voices = [];

    /// <summary>Creates the backend; event times come from <paramref name="clock"/>'s real time.</summary>
    public RecordingAudioBackend(TimeState clock) => _clock = clock;

    /// <summary>Every call so far, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The voices started and not yet stopped.</summary>
    public IReadOnlyDictionary<VoiceHandle, RecordedVoice> Voices => _voices;

    /// <summary>Forgets the events so far (the voices stay).</summary>
    public void ClearEvents() => _events.Clear();

    /// <inheritdoc />
    public void Play(VoiceHandle voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        _voices[voice] = new RecordedVoice(clip, volume, pitch, loop);
        Record(AudioEventKind.Play, voice);
    }

    /// <inheritdoc />
    public void SetVolume(VoiceHandle voice, float volume)
    {
        Find(voice, AudioEventKind.SetVolume).volume = volume;
        Record(AudioEventKind.SetVolume, voice);
    }

    /// <inheritdoc />
    public void SetPitch(VoiceHandle voice, float pitch)
    {
        Find(voice, AudioEventKind.SetPitch).pitch = pitch;
        Record(AudioEventKind.SetPitch, voice);
    }

    /// <inheritdoc />
    public void Pause(VoiceHandle voice)
    {
        Find(voice, AudioEventKind.Pause).paused = true;
        Record(AudioEventKind.Pause, voice);
    }

    /// <inheritdoc />
    public void Resume(VoiceHandle voice)
    {
        Find(voice, AudioEventKind.Resume).paused = false;
        Record(AudioEventKind.Resume, voice);
    }

    /// <inheritdoc />
    public void Stop(VoiceHandle voice)
    {
        Record(AudioEventKind.Stop, voice);
        _voices.Remove(voice);
    }

    /// <inheritdoc />
    public bool IsFinished(VoiceHandle voice) => !_voices.TryGetValue(voice, out var v) || v.finished;

    /// <inheritdoc />
    public void Tick(float realDeltaTime)
    {
        foreach (var v in _voices.Values)
        {
            if (v.paused) continue;
            if (v.fresh)
            {
                // Started during this frame: the frame's time had passed before it began.
                v.fresh = false;
                continue;
            }
            var position = v.position + realDeltaTime * v.pitch;
            var length = v.clip.length;
            v.position = v.loop && length > 0 ? position % length : Math.Min(position, length);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _voices.Clear();

    private RecordedVoice Find(VoiceHandle voice, AudioEventKind kind) =>
        _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"{kind} on unknown voice {voice.Id}.");

    private void Record(AudioEventKind kind, VoiceHandle voice)
    {
        var v = Find(voice, kind);
        _events.Add(new AudioEvent(kind, voice, v.clip.name, v.volume, v.pitch, v.loop, _clock.UnscaledTime));
    }
}
