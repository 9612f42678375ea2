namespace Quenlo.Engine;

/// <summary>
/// An engine's audio state: the listener volume, the voices that sources play, and the backend that
/// makes the sound. Calls from sources reach the backend at once; at the end of each frame the
/// system advances voice positions by real time, sends changed volumes and pitches, and ends
/// non-looping voices that the backend reports finished.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;
    private readonly List<AudioVoice> _voices = new(32);
    private IAudioBackend _backend;
    private float _listenerVolume = 1f;
    private int _nextVoiceId;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        _backend = new RecordingAudioBackend(engine.TimeState);
    }

    /// <summary>The backend playing the voices: a <see cref="RecordingAudioBackend"/> until another is set.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>The master gain in [0, 1] applied to every source.</summary>
    public float listenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Mathf.Clamp01(value);
    }

    /// <summary>The number of voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Replaces the backend and takes ownership of it. Every voice moves over: it is stopped on the
    /// old backend, which is then disposed, and starts from its beginning on the new one (held again
    /// if it was paused), so a source started before the backend attached is heard.
    /// </summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (backend == _backend) return;
        foreach (var voice in _voices) _backend.Stop(voice.handle);
        _backend.Dispose();
        _backend = backend;
        foreach (var voice in _voices)
        {
            voice.position = 0;
            _backend.Play(voice.handle, voice.clip, voice.sentVolume, voice.sentPitch, voice.loop);
            if (voice.paused) _backend.Pause(voice.handle);
        }
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        var voice = new AudioVoice(new VoiceHandle(++_nextVoiceId), source, clip, volumeScale, loop);
        voice.sentVolume = voice.TargetVolume;
        voice.sentPitch = source.pitch;
        _voices.Add(voice);
        _backend.Play(voice.handle, clip, voice.sentVolume, voice.sentPitch, loop);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (_voices.Remove(voice)) _backend.Stop(voice.handle);
        voice.source.OnVoiceEnded(voice);
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.paused == paused) return;
        voice.paused = paused;
        if (paused) _backend.Pause(voice.handle);
        else _backend.Resume(voice.handle);
    }

    internal void EndFrame()
    {
        var dt = _engine.TimeState.unscaledDeltaTime;
        _backend.Tick(dt);
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            Advance(voice, dt);
            if (!voice.loop && _backend.IsFinished(voice.handle))
            {
                _backend.Stop(voice.handle);
                voice.source.OnVoiceEnded(voice);
                continue;
            }
            Sync(voice);
            _voices[kept++] = voice;
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    private static void Advance(AudioVoice voice, float dt)
    {
        if (voice.paused) return;
        if (voice.fresh)
        {
            voice.fresh = false;
            return;
        }
        voice.position += dt * voice.sentPitch;
        var length = voice.clip.length;
        if (voice.loop && length > 0) voice.position %= length;
        else if (voice.position > length) voice.position = length;
    }

    private void Sync(AudioVoice voice)
    {
        var volume = voice.TargetVolume;
        if (volume != voice.sentVolume)
        {
            voice.sentVolume = volume;
            _backend.SetVolume(voice.handle, volume);
        }
        var pitch = voice.source.pitch;
        if (pitch != voice.sentPitch)
        {
            voice.sentPitch = pitch;
            _backend.SetPitch(voice.handle, pitch);
        }
    }

    private void StopAll()
    {
        while (_voices.Count > 0) StopVoice(_voices[^1]);
    }

    /// <summary>Stops every voice and releases the backend.</summary>
    public void Dispose()
    {
        StopAll();
        _backend.Dispose();
    }
}
