namespace Quenlo.Engine;

/// <summary>How a curve moves from one keyframe to the next.</summary>
public enum Ease
{
    /// <summary>At constant speed.</summary>
    Linear,

    /// <summary>Starts slow, ends fast (quadratic).</summary>
    EaseIn,

    /// <summary>Starts fast, ends slow (quadratic).</summary>
    EaseOut,

    /// <summary>Slow at both ends (quadratic).</summary>
    EaseInOut,

    /// <summary>Overshoots the target by about 10% and settles back: for pop-ins.</summary>
    Back,
}

/// <summary>The easing functions: each maps progress 0..1 to eased progress, 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress of <paramref name="t"/> in [0, 1].</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.EaseIn => t * t,
        Ease.EaseOut => 1 - (1 - t) * (1 - t),
        Ease.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        Ease.Back => 1 + (BackOvershoot + 1) * Cube(t - 1) + BackOvershoot * (t - 1) * (t - 1),
        _ => t,
    };

    private static float Cube(float v) => v * v * v;
}
