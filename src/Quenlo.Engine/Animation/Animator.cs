namespace Quenlo.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops at time scale 0.</summary>
    Normal,

    /// <summary>Real time: runs while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children. Evaluates in
/// LateUpdate, so poses overwrite what components set in Update, and triggers set in Update act in
/// the same frame: transitions are checked first, then time advances (not in the frame a state is
/// entered, which samples the clip's start), then the clip is sampled. A disabled animator or an
/// inactive object holds its pose. Properties a new state does not animate keep their last values.
/// Unknown states and parameters are logged once each and ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private int[] _values = [];
    private AnimatorState? _state;
    private double _time;
    private bool _entered;
    private bool _finished;
    private AnimationBinding[]? _bindings;
    private AnimationBinding[]?[] _bindingCache = [];
    private HashSet<(string kind, string name)>? _warned;
    private float _speed = 1f;

    /// <summary>The controller played; setting it rebinds and starts its default state.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>The clock the animator runs on.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Whether a disabled animator carries on where it stopped when enabled again; by default it starts over from its default state.</summary>
    public bool keepStateOnDisable;

    private bool _restartOnEnable;

    /// <summary>Playback-rate factor, at least 0.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Raised with the state's name when a non-looping clip reaches its end, before any exit transition.</summary>
    public event Action<string>? ClipFinished;

    /// <summary>The current state's name; "" without a controller.</summary>
    public string currentStateName => _state?.name ?? "";

    /// <summary>Seconds into the current state, growing past the length for looping clips.</summary>
    public float stateTime => (float)_time;

    /// <summary>Time in the state over the clip's length: the integer part counts loops; 1 at the end of a non-looping clip.</summary>
    public float normalizedTime
    {
        get
        {
            var length = _state?.clip.length ?? 0f;
            return length > 0 ? (float)(_time / length) : 1f;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>A bool parameter's value (false when unknown).</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0;

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    /// <summary>An integer parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) => Read(name, AnimatorParameterType.Int);

    /// <summary>Enters the named state from its start; sampled at the next evaluation.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state", stateName);
            return;
        }
        Enter(state);
    }

    /// <summary>Resets parameters to their defaults, finds the curves' targets again and enters the default state.</summary>
    public void Rebind()
    {
        _bindingCache = [];
        _state = null;
        var c = _controller;
        if (c is null) return;
        _values = new int[c.parameterCount];
        for (var i = 0; i < _values.Length; i++) _values[i] = c.DefaultValue(i);
        if (c.defaultState is not null) Enter(c.defaultState);
    }

    /// <summary>Unless <see cref="keepStateOnDisable"/> is set, the next enable restarts from the default state.</summary>
    protected internal override void OnDisable() => _restartOnEnable = !keepStateOnDisable;

    /// <summary>Rebinds and restarts from the default state when the last disable asked for it.</summary>
    protected internal override void OnEnable()
    {
        if (!_restartOnEnable) return;
        _restartOnEnable = false;
        Rebind();
    }

    /// <summary>Takes a due transition, advances the state's time and samples its clip onto the targets.</summary>
    protected internal override void LateUpdate()
    {
        if (_state is null) return;
        TakeTransition();
        if (_entered) _entered = false;
        else _time += Delta() * _speed;
        var clip = _state.clip;
        if (!clip.loop && _time >= clip.length)
        {
            _time = clip.length;
            if (!_finished) Finish();
        }
        Sample();
    }

    private float Delta()
    {
        var clock = Engine.TimeState;
        return updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
    }

    private void TakeTransition()
    {
        var transition = FindTransition(_controller!.anyStateTransitions) ?? FindTransition(_state!.transitions);
        if (transition is null) return;
        foreach (var (parameter, condition) in transition.conditions)
            if (condition.mode == AnimatorConditionMode.Trigger) _values[parameter] = 0;
        Enter(transition.target);
    }

    private AnimatorTransition? FindTransition(List<AnimatorTransition> transitions)
    {
        foreach (var t in transitions)
        {
            if (t.target == _state && !t.hasTrigger) continue;
            if (AllHold(t)) return t;
        }
        return null;
    }

    private bool AllHold(AnimatorTransition t)
    {
        foreach (var (parameter, condition) in t.conditions)
            if (parameter >= _values.Length || !condition.Holds(_values[parameter])) return false;
        return true;
    }

    private void Finish()
    {
        var state = _state!;
        _finished = true;
        ClipFinished?.Invoke(state.name);
        // A handler may have moved on or restarted the state already.
        if (_state == state && _finished && state.exitState is not null) Enter(state.exitState);
        _entered = false;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
        _finished = false;
        _entered = true;
        // Resolved at the first sample, once the tree being built around the animator is complete.
        _bindings = null;
    }

    private void Sample()
    {
        var t = (float)_time;
        var length = _state!.clip.length;
        if (_state.clip.loop) t = length > 0 ? Mathf.Repeat(t, length) : 0;
        _bindings ??= Bindings(_state);
        foreach (ref readonly var binding in _bindings.AsSpan()) binding.Apply(binding.curve.Evaluate(t));
    }

    /// <summary>The state's bindings, resolved on first entry and again when a target has gone.</summary>
    private AnimationBinding[] Bindings(AnimatorState state)
    {
        if (_bindingCache.Length <= state.index) Array.Resize(ref _bindingCache, _controller!.states.Count);
        var cached = _bindingCache[state.index];
        if (cached is not null && AllBound(cached)) return cached;
        var curves = state.clip.curves;
        var resolved = new AnimationBinding[curves.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            resolved[i] = AnimationBinding.Resolve(curves[i], transform, out var problem);
            if (problem is not null) WarnOnce("target", problem);
        }
        return _bindingCache[state.index] = resolved;
    }

    private static bool AllBound(AnimationBinding[] bindings)
    {
        foreach (ref readonly var b in bindings.AsSpan())
            if (!b.IsBound) return false;
        return true;
    }

    private void Write(string name, AnimatorParameterType type, int value)
    {
        var index = Lookup(name, type);
        if (index >= 0) _values[index] = value;
    }

    private int Read(string name, AnimatorParameterType type)
    {
        var index = Lookup(name, type);
        return index >= 0 ? _values[index] : 0;
    }

    private int Lookup(string name, AnimatorParameterType type)
    {
        var index = _controller?.FindParameter(name) ?? -1;
        if (index < 0 || index >= _values.Length)
        {
            WarnOnce("parameter", name);
            return -1;
        }
        if (_controller!.ParameterType(index) != type)
        {
            WarnOnce(type.ToString(), name);
            return -1;
        }
        return index;
    }

    private void WarnOnce(string kind, string name)
    {
        if (!(_warned ??= []).Add((kind, name))) return;
        var owner = TryGetOwner(out var go) ? go.path : "?";
        var what = kind switch
        {
            "state" => $"has no state '{name}'",
            "parameter" => $"has no parameter '{name}'",
            "target" => $"cannot bind a curve: {name}",
            _ => $"parameter '{name}' is not of type {kind}",
        };
        Engine.Log.Warning($"Animator on '{owner}' ({_controller?.name ?? "no controller"}) {what}.");
    }
}
