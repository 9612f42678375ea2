namespace Quenlo.Engine;

/// <summary>A seedable uniform random source, shared by everything in one engine.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Creates the source; without a seed it starts from the clock.</summary>
    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1].</summary>
    public float value => (float)_random.NextDouble();
}
