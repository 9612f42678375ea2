namespace Quenlo.Engine;

/// <summary>The kind of an animator parameter.</summary>
internal enum AnimatorParameterType
{
    Trigger,
    Bool,
    Int,
}

/// <summary>
/// States with clips, parameters (triggers, bools, integers) and transitions between states, shared
/// by any number of <see cref="Animator"/>s. The first state added is the default until set otherwise.
/// Add states and parameters before the transitions that name them; names that do not exist throw.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<(string name, AnimatorParameterType type, int defaultValue)> _parameters = [];
    internal readonly List<AnimatorTransition> anyStateTransitions = [];

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name) => this.name = name;

    /// <summary>The controller's name.</summary>
    public string name { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state an animator starts in (and returns to on Rebind).</summary>
    public AnimatorState? defaultState { get; private set; }

    internal int parameterCount => _parameters.Count;

    /// <summary>Adds a state playing <paramref name="clip"/>.</summary>
    public AnimatorController AddState(string stateName, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(stateName) is not null) throw new ArgumentException($"Controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var state = new AnimatorState(stateName, clip, _states.Count);
        _states.Add(state);
        defaultState ??= state;
        return this;
    }

    /// <summary>Makes the named state the default.</summary>
    public AnimatorController SetDefaultState(string stateName)
    {
        defaultState = RequireState(stateName);
        return this;
    }

    /// <summary>Adds a trigger: set by SetTrigger, cleared when a transition uses it.</summary>
    public AnimatorController AddTrigger(string parameter) => AddParameter(parameter, AnimatorParameterType.Trigger, 0);

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    /// <summary>Adds an integer parameter.</summary>
    public AnimatorController AddInteger(string parameter, int defaultValue = 0) => AddParameter(parameter, AnimatorParameterType.Int, defaultValue);

    /// <summary>
    /// Adds a move from the named state to another when all conditions hold. A transition to the
    /// state it leaves (restarting it) fires only through a trigger.
    /// </summary>
    public AnimatorController AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        RequireState(from).transitions.Add(CreateTransition(to, conditions));
        return this;
    }

    /// <summary>Adds a move from whatever state is current; checked before the current state's own transitions.</summary>
    public AnimatorController AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        anyStateTransitions.Add(CreateTransition(to, conditions));
        return this;
    }

    /// <summary>Moves from the named state to another when its non-looping clip ends.</summary>
    public AnimatorController AddExitTransition(string from, string to)
    {
        var state = RequireState(from);
        if (state.clip.loop) throw new ArgumentException($"State '{from}' loops, so its clip never ends.", nameof(from));
        state.exitState = RequireState(to);
        return this;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string stateName)
    {
        // Plain loops: animators look names up every frame, and a capturing predicate would allocate.
        foreach (var state in _states)
            if (state.name == stateName) return state;
        return null;
    }

    internal int FindParameter(string parameter)
    {
        for (var i = 0; i < _parameters.Count; i++)
            if (_parameters[i].name == parameter) return i;
        return -1;
    }

    internal AnimatorParameterType ParameterType(int index) => _parameters[index].type;

    internal int DefaultValue(int index) => _parameters[index].defaultValue;

    private AnimatorController AddParameter(string parameter, AnimatorParameterType type, int defaultValue)
    {
        if (FindParameter(parameter) >= 0) throw new ArgumentException($"Controller '{name}' already has a parameter '{parameter}'.", nameof(parameter));
        _parameters.Add((parameter, type, defaultValue));
        return this;
    }

    private AnimatorTransition CreateTransition(string to, AnimatorCondition[] conditions)
    {
        if (conditions.Length == 0) throw new ArgumentException($"A transition to '{to}' needs a condition.", nameof(conditions));
        var target = RequireState(to);
        var bound = new (int, AnimatorCondition)[conditions.Length];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var index = FindParameter(c.parameter);
            if (index < 0) throw new ArgumentException($"Controller '{name}' has no parameter '{c.parameter}'.", nameof(conditions));
            if (_parameters[index].type != c.ParameterType)
                throw new ArgumentException($"Parameter '{c.parameter}' is a {_parameters[index].type}, but {c.mode} needs a {c.ParameterType}.", nameof(conditions));
            bound[i] = (index, c);
        }
        return new AnimatorTransition(target, bound);
    }

    private AnimatorState RequireState(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"Controller '{name}' has no state '{stateName}'.", nameof(stateName));
}
