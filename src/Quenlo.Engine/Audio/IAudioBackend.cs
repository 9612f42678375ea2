namespace Quenlo.Engine;

/// <summary>Identifies one voice in a backend: a source's playback or one one-shot.</summary>
public readonly record struct VoiceHandle(int Id);

/// <summary>
/// What actually makes sound. The <see cref="AudioSystem"/> owns the playback state (which source
/// plays what, its effective volume, its position) and tells the backend only about changes, all on
/// the main thread. Volumes are linear gains in [0, 1] with source, group and listener already
/// multiplied in; pitch is a playback-rate factor (1 = normal).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on a new voice.</summary>
    void Play(VoiceHandle voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes the gain of a playing or paused voice.</summary>
    void SetVolume(VoiceHandle voice, float volume);

    /// <summary>Changes the playback rate of a playing or paused voice.</summary>
    void SetPitch(VoiceHandle voice, float pitch);

    /// <summary>Holds a voice at its position.</summary>
    void Pause(VoiceHandle voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(VoiceHandle voice);

    /// <summary>Ends a voice, also one that has finished by itself; its handle is not used again.</summary>
    void Stop(VoiceHandle voice);

    /// <summary>Whether a non-looping voice has played to its end; polled once per frame after <see cref="Tick"/>.</summary>
    bool IsFinished(VoiceHandle voice);

    /// <summary>Called once per frame with the real frame time in seconds, before finished voices are polled.</summary>
    void Tick(float realDeltaTime);
}
