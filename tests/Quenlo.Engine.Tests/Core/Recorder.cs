using System.Collections;

namespace Quenlo.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> journal = [];
    public string label = "";

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");

    public void Ping() => Note("Ping");
    public void Receive(string value) => Note($"Receive({value})");

    public IEnumerator EveryFrame(string tag)
    {
        while (true)
        {
            journal.Add($"{label}.routine:{tag}");
            yield return null;
        }
    }
}

/// <summary>A behaviour that only notes whether it has woken.</summary>
public sealed class WakeFlags : Behaviour
{
    public bool awake;
    public bool enabledOnce;
    protected internal override void Awake() => awake = true;
    protected internal override void OnEnable() => enabledOnce = true;
}

/// <summary>A behaviour without per-frame callbacks, to own routines in tests.</summary>
public sealed class RoutineOwner : Behaviour
{
    public IEnumerator EveryFrame(List<string> journal, string tag)
    {
        while (true)
        {
            journal.Add($"routine:{tag}");
            yield return null;
        }
    }
}

internal static class Build
{
    /// <summary>Builds an object with a recorder as a builder would: the journal is set before the recorder wakes.</summary>
    public static Recorder Recorder(List<string> journal, string label, RectTransform? parent = null, bool active = true) =>
        Engine.Current.Build(() =>
        {
            var go = new GameObject(label, parent);
            if (!active) go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.label = label;
            return r;
        });
}
