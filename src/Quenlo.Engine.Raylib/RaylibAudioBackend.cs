using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Plays the engine's voices on Raylib's audio device: each clip becomes one Sound on first use and
/// each voice an alias of it, so one clip can sound several times at once. Looping voices restart
/// when they reach the end. Without an audio device the backend stays silent and plays voices
/// forward on the frame time, so non-looping clips still end after their length.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound sound;
        public double remaining;
        public float pitch;
        public bool loop;
        public bool paused;
    }

    private readonly bool _device;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<VoiceHandle, Voice> _voices = new();

    /// <summary>Creates the backend; <paramref name="device"/> says whether Raylib's audio device is open.</summary>
    internal RaylibAudioBackend(bool device) => _device = device;

    /// <summary>Opens the audio device; when there is none, logs one line and returns a silent backend.</summary>
    public static RaylibAudioBackend Open(Logger log)
    {
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend(device: true);
        log.Warning("No audio device; the game plays in silence.");
        return new RaylibAudioBackend(device: false);
    }

    /// <inheritdoc />
    public void Play(VoiceHandle voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop(voice);
        var v = new Voice { remaining = clip.length, pitch = pitch, loop = loop };
        if (_device && clip.samples > 0)
        {
            v.sound = RL.LoadSoundAlias(SoundOf(clip));
            RL.SetSoundVolume(v.sound, volume);
            RL.SetSoundPitch(v.sound, pitch);
            RL.PlaySound(v.sound);
        }
        _voices[voice] = v;
    }

    /// <inheritdoc />
    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v) && HasSound(v)) RL.SetSoundVolume(v.sound, volume);
    }

    /// <inheritdoc />
    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.pitch = pitch;
        if (HasSound(v)) RL.SetSoundPitch(v.sound, pitch);
    }

    /// <inheritdoc />
    public void Pause(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        if (HasSound(v)) RL.PauseSound(v.sound);
    }

    /// <inheritdoc />
    public void Resume(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (HasSound(v)) RL.ResumeSound(v.sound);
    }

    /// <inheritdoc />
    public void Stop(VoiceHandle voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (!HasSound(v)) return;
        RL.StopSound(v.sound);
        RL.UnloadSoundAlias(v.sound);
    }

    /// <inheritdoc />
    public bool IsFinished(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return true;
        if (v.loop || v.paused) return false;
        return HasSound(v) ? !RL.IsSoundPlaying(v.sound) : v.remaining <= 0;
    }

    /// <inheritdoc />
    public void Tick(float realDeltaTime)
    {
        foreach (var v in _voices.Values)
        {
            if (v.paused) continue;
            v.remaining -= realDeltaTime * v.pitch;
            if (v.loop && HasSound(v) && !RL.IsSoundPlaying(v.sound)) RL.PlaySound(v.sound);
        }
    }

    /// <summary>Stops every voice, unloads the sounds and closes the device.</summary>
    public void Dispose()
    {
        foreach (var handle in _voices.Keys.ToArray()) Stop(handle);
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
        if (_device) RL.CloseAudioDevice();
    }

    private static bool HasSound(Voice v) => v.sound.FrameCount > 0;

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, sound);
        return sound;
    }
}
