using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Audio;

/// <summary>A headless host with helpers to make sources and read what the recording backend got.</summary>
public abstract class AudioTestBase : IDisposable
{
    protected readonly HeadlessHost host = new();

    protected AudioSystem Audio => host.Engine.Audio;

    protected RecordingAudioBackend Backend => (RecordingAudioBackend)Audio.Backend;

    public void Dispose() => host.Dispose();

    /// <summary>A silent mono clip of <paramref name="frames"/> frames at 64 Hz: one engine frame per sample.</summary>
    protected static AudioClip Clip(string name, int frames = 16) => AudioClip.Create(name, new float[frames], 1, 64);

    protected AudioSource Source(string name, AudioClip? clip = null, bool playOnAwake = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    protected IEnumerable<AudioEventKind> Kinds(string clipName) =>
        Backend.Events.Where(e => e.ClipName == clipName).Select(e => e.Kind);

    protected RecordedVoice LastVoice(string clipName) => Backend.Voices.Values.Last(v => v.clip.name == clipName);
}
