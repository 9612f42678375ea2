namespace Quenlo.Engine;

/// <summary>A named state of a controller, playing one clip.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, int index)
    {
        this.name = name;
        this.clip = clip;
        this.index = index;
    }

    /// <summary>The state's name.</summary>
    public string name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip clip { get; }

    internal readonly int index;
    internal readonly List<AnimatorTransition> transitions = [];

    /// <summary>Where the state goes when its non-looping clip ends; null to hold the last pose.</summary>
    public AnimatorState? exitState { get; internal set; }
}

/// <summary>A move to <see cref="target"/> once every condition holds.</summary>
internal sealed class AnimatorTransition(AnimatorState target, (int parameter, AnimatorCondition condition)[] conditions)
{
    public readonly AnimatorState target = target;
    public readonly (int parameter, AnimatorCondition condition)[] conditions = conditions;
    public readonly bool hasTrigger = Array.Exists(conditions, c => c.condition.mode == AnimatorConditionMode.Trigger);
}
