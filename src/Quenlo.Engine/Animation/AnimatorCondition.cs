namespace Quenlo.Engine;

/// <summary>What a condition asks of its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (and is consumed when the transition fires).</summary>
    Trigger,

    /// <summary>The bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The integer equals the threshold.</summary>
    Equals,

    /// <summary>The integer differs from the threshold.</summary>
    NotEqual,

    /// <summary>The integer is above the threshold.</summary>
    Greater,

    /// <summary>The integer is below the threshold.</summary>
    Less,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, int threshold = 0)
{
    /// <summary>Holds while the trigger is set.</summary>
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorConditionMode.Trigger);

    /// <summary>Holds while the bool has <paramref name="value"/>.</summary>
    public static AnimatorCondition Bool(string name, bool value = true) => new(name, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Holds while the integer compares with <paramref name="threshold"/> as <paramref name="mode"/> says.</summary>
    public static AnimatorCondition Int(string name, AnimatorConditionMode mode, int threshold) => new(name, mode, threshold);

    /// <summary>The parameter type the mode reads.</summary>
    internal AnimatorParameterType ParameterType => mode switch
    {
        AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
        _ => AnimatorParameterType.Int,
    };

    /// <summary>Whether the condition holds for the parameter's current value.</summary>
    internal bool Holds(int value) => mode switch
    {
        AnimatorConditionMode.Trigger or AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Equals => value == threshold,
        AnimatorConditionMode.NotEqual => value != threshold,
        AnimatorConditionMode.Greater => value > threshold,
        _ => value < threshold,
    };
}
