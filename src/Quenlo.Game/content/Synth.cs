using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// A tiny additive synthesiser writing mono float PCM: enveloped tones, pitch sweeps and noise
/// bursts mixed into one buffer, which becomes an <see cref="AudioClip"/>.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    private readonly float[] _buffer;

    public Synth(float seconds) => _buffer = new float[(int)(seconds * Rate)];

    /// <summary>The frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with an attack and an exponential decay;
    /// <paramref name="brightness"/> mixes in the second and third harmonics.
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float gain, float attack = 0.004f, float decay = 0.1f, float brightness = 0f)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), _buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var hz = fromHz + (toHz - fromHz) * i / count;
            phase += 2 * Math.PI * hz / Rate;
            var p = (float)phase;
            var wave = MathF.Sin(p) + brightness * (0.5f * MathF.Sin(2 * p) + 0.25f * MathF.Sin(3 * p));
            _buffer[first + i] += wave * gain * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>Adds a burst of smoothed noise (a crunch or a thud's texture) with an exponential decay.</summary>
    public Synth Noise(float start, float length, float gain, float decay, float smoothing, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), _buffer.Length - first);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            low += (1 - smoothing) * ((float)random.NextDouble() * 2 - 1 - low);
            _buffer[first + i] += low * gain * Envelope(t, length, 0.002f, decay);
        }
        return this;
    }

    /// <summary>The mixed buffer as a clip, clamped into [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
        return AudioClip.Create(name, _buffer, 1, Rate);
    }

    // A short fade at the end keeps every note free of clicks, even when cut off.
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack <= 0 ? 1 : MathF.Min(1, t / attack);
        var fall = MathF.Exp(-t / MathF.Max(decay, 1e-4f));
        var tail = MathF.Min(1, (length - t) / 0.01f);
        return rise * fall * MathF.Max(0, tail);
    }
}
