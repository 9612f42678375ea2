namespace Quenlo.Engine;

/// <summary>
/// A sound held in memory: float PCM samples in [-1, 1], interleaved by channel. Immutable, so a
/// backend may convert it once and keep the result per clip.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Creates a clip from a copy of <paramref name="samples"/> (interleaved, <paramref name="channels"/> per frame) at <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>
    /// Creates a clip that keeps <paramref name="samples"/> itself instead of a copy, for a long sound made once;
    /// the caller hands the buffer over and never writes to it again.
    /// </summary>
    public static AudioClip Adopt(string name, float[] samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, samples, channels, frequency);
    }

    private static void Check(int sampleCount, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not split into {channels} channels.", "samples");
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>The clip's name, length, channels and sample rate, for logs.</summary>
    public override string ToString() => $"AudioClip {name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
