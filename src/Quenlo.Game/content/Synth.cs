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
        var envelope = new Envelope(length, attack, decay);
        if (fromHz == toHz)
        {
            // A steady pitch turns a unit vector by a fixed angle each sample: no sine calls.
            var step = 2 * Math.PI * fromHz / Rate;
            double turnCos = Math.Cos(step), turnSin = Math.Sin(step), sin = 0, cos = 1;
            for (var i = 0; i < count; i++)
            {
                (sin, cos) = (sin * turnCos + cos * turnSin, cos * turnCos - sin * turnSin);
                _buffer[first + i] += Wave((float)sin, (float)cos, brightness) * gain * envelope.Next(i);
            }
            return this;
        }
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var hz = fromHz + (toHz - fromHz) * i / count;
            phase += 2 * Math.PI * hz / Rate;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            var p = (float)phase;
            _buffer[first + i] += Wave(MathF.Sin(p), MathF.Cos(p), brightness) * gain * envelope.Next(i);
        }
        return this;
    }

    // The fundamental plus, by brightness, its second and third harmonics (sin 2p = 2 s c, sin 3p = 3 s - 4 s^3).
    private static float Wave(float s, float c, float brightness) =>
        brightness <= 0 ? s : s + brightness * (0.5f * 2 * s * c + 0.25f * (3 * s - 4 * s * s * s));

    /// <summary>Adds a burst of smoothed noise (a crunch or a thud's texture) with an exponential decay.</summary>
    public Synth Noise(float start, float length, float gain, float decay, float smoothing, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), _buffer.Length - first);
        var envelope = new Envelope(length, 0.002f, decay);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            low += (1 - smoothing) * ((float)random.NextDouble() * 2 - 1 - low);
            _buffer[first + i] += low * gain * envelope.Next(i);
        }
        return this;
    }

    /// <summary>The mixed buffer as a clip, clamped into [-1, 1]. The clip keeps the buffer (the music is over a megabyte), so the synth is done.</summary>
    public AudioClip ToClip(string name)
    {
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
        return AudioClip.Adopt(name, _buffer, 1, Rate);
    }

    /// <summary>
    /// A linear attack, an exponential decay (stepped by one multiplication a sample) and a 10 ms
    /// fade at the end, which keeps every note free of clicks even when cut off.
    /// </summary>
    private struct Envelope(float length, float attack, float decay)
    {
        private readonly int _attack = Math.Max(1, (int)(attack * Rate));
        private readonly int _end = (int)(length * Rate);
        private readonly int _fade = (int)(0.01f * Rate);
        private readonly float _step = MathF.Exp(-1f / (MathF.Max(decay, 1e-4f) * Rate));
        private float _fall = 1;

        /// <summary>The gain of sample <paramref name="i"/>; call it for 0, 1, 2 ... in turn.</summary>
        public float Next(int i)
        {
            var rise = MathF.Min(1, (float)i / _attack);
            var tail = MathF.Min(1, (float)(_end - i) / _fade);
            var gain = rise * _fall * MathF.Max(0, tail);
            _fall *= _step;
            return gain;
        }
    }
}
