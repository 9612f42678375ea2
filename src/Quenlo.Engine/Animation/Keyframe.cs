namespace Quenlo.Engine;

/// <summary>
/// A value at a time in a clip; <see cref="ease"/> shapes the segment that arrives at this key.
/// Written in content as a tuple: <c>(0.1f, 1.2f)</c> or <c>(0.1f, 1.2f, Ease.Back)</c>.
/// </summary>
public readonly record struct Keyframe<T>(float time, T value, Ease ease = Ease.Linear)
{
    /// <summary>A key with a linear segment from a <c>(time, value)</c> tuple.</summary>
    public static implicit operator Keyframe<T>((float time, T value) key) => new(key.time, key.value);

    /// <summary>A key from a <c>(time, value, ease)</c> tuple.</summary>
    public static implicit operator Keyframe<T>((float time, T value, Ease ease) key) => new(key.time, key.value, key.ease);
}
