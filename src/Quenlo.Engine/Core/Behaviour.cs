using System.Collections;

namespace Quenlo.Engine;

/// <summary>
/// A component with an enabled flag, lifecycle callbacks, routines and timed calls.
/// The engine calls Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable and
/// OnDestroy; routines and timed calls stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal bool destroyCalled;
    internal List<Coroutine>? routines;
    internal int timedCallCount;
    internal readonly BehaviourCallbacks callbacks;

    /// <summary>Creates the component in the current engine.</summary>
    protected Behaviour() => callbacks = BehaviourCallbacks.Of(this);

    /// <summary>Enables or disables the component; OnEnable/OnDisable run at once. Routines keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && awoken && gameObject.activeInHierarchy;

    /// <summary>Called once, when the object first becomes active (after the whole built tree has its fields).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the component's first Update, at the start of the next update phase.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called at every fixed step (0.02 s of scaled time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after the routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component becomes disabled or inactive, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called when the component (or its object) is destroyed, if it had woken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application window gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called after a fixed step when a trigger area of this object starts overlapping <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(BoxCollider2D other) { }

    /// <summary>Called after a fixed step when a trigger area of this object stops overlapping <paramref name="other"/> (or either is switched off).</summary>
    protected internal virtual void OnTriggerExit2D(BoxCollider2D other) { }

    /// <summary>Starts a routine and runs it at once up to its first wait. Fails (logged) when the object is inactive.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.StartRoutine(this, routine);

    /// <summary>Stops a routine started by this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Engine.StopRoutinesOf(this);

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time, TimeMode mode = TimeMode.Scaled) =>
        Engine.ScheduleCall(this, methodName, time, -1f, mode);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate, TimeMode mode = TimeMode.Scaled) =>
        Engine.ScheduleCall(this, methodName, time, repeatRate, mode);

    /// <summary>Cancels every timed call of this component.</summary>
    public void CancelInvoke() => Engine.CancelCalls(this, null);

    /// <summary>Cancels the timed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => Engine.CancelCalls(this, methodName);

    /// <summary>Whether a timed call of this component (of the named method, when given) is pending.</summary>
    public bool IsInvoking(string? methodName = null) => Engine.HasCalls(this, methodName);
}
