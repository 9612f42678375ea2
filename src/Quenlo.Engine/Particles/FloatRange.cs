namespace Quenlo.Engine;

/// <summary>A closed range of floats that particle settings draw uniformly from.</summary>
public readonly record struct FloatRange(float min, float max)
{
    /// <summary>A range holding one value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A uniform value in the range.</summary>
    public float Sample(RandomSource random) => min == max ? min : random.Range(min, max);
}
