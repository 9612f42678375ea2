namespace Quenlo.Engine;

/// <summary>
/// Routes each frame's pointer and keyboard events to the UI, in the order they came. The pointer
/// hits the topmost raycast target in draw order; each event goes to the first object from the hit
/// upward whose enabled components handle it. A press captures the pointer: its release and drag go
/// to the handlers found at the press. Keyboard text and keys go to the selected object.
/// </summary>
public sealed partial class EventSystem
{
    private readonly Engine _engine;
    private GameObject? _selected;
    private bool _selecting;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>The event system of the current engine.</summary>
    public static EventSystem current => Engine.Current.EventSystem;

    /// <summary>Screen pixels the pointer must move after a press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Seconds between clicks that still count as one series for <see cref="PointerEventData.clickCount"/>.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    /// <summary>The object that has keyboard focus, or null; an object that went inactive loses it.</summary>
    public GameObject? currentSelectedGameObject => _selected is { activeInHierarchy: true } ? _selected : null;

    /// <summary>Whether <paramref name="go"/> holds the selection, active or not.</summary>
    internal bool Holds(GameObject go) => _selected == go;

    /// <summary>Moves keyboard focus, telling the old object it is deselected and the new one it is selected.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == _selected) return;
        if (_selecting)
        {
            _engine.Log.Warning($"Selecting '{selected?.path}' while the selection is changing is ignored.");
            return;
        }
        _selecting = true;
        try
        {
            var old = _selected;
            _selected = selected;
            Execute<IDeselectHandler, int>(old, 0, static (h, _) => h.OnDeselect(), nameof(IDeselectHandler.OnDeselect));
            Execute<ISelectHandler, int>(selected, 0, static (h, _) => h.OnSelect(), nameof(ISelectHandler.OnSelect));
        }
        finally
        {
            _selecting = false;
        }
    }

    internal void ProcessFrame(IReadOnlyList<InputEvent> events)
    {
        Canvas.FitRootCanvases(_engine);
        _hitsDirty = true;
        // An object that went inactive or was destroyed does not get focus back by returning.
        if (_selected is { activeInHierarchy: false }) _selected = null;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try { Process(e); }
            catch (Exception ex) { _engine.Log.Error($"Routing {e.Kind} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    private void Process(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: Press(e.Position); break;
            case InputEventKind.PointerMove: Move(e.Position); break;
            case InputEventKind.PointerUp: Release(e.Position); break;
            case InputEventKind.Scroll: Scroll(e.Position, e.ScrollDelta); break;
            case InputEventKind.Text:
                Execute<IKeyboardHandler, char>(currentSelectedGameObject, e.Character, static (h, c) => h.OnTextInput(c), nameof(IKeyboardHandler.OnTextInput));
                break;
            case InputEventKind.KeyDown:
                Execute<IKeyboardHandler, KeyCode>(currentSelectedGameObject, e.Key, static (h, k) => h.OnKeyDown(k), nameof(IKeyboardHandler.OnKeyDown));
                break;
        }
    }

    /// <summary>The first object from <paramref name="hit"/> upward with an enabled component handling <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && Receives(comps[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="THandler"/> on <paramref name="target"/>; a throwing handler is logged and the rest still run.</summary>
    private void Execute<THandler, TArg>(GameObject? target, TArg arg, Action<THandler, TArg> call, string callback) where THandler : class
    {
        if (target is null || !target.activeInHierarchy) return;
        // Handlers may change the tree, so the next hit test looks again.
        _hitsDirty = true;
        var comps = target.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not THandler handler || !Receives(c)) continue;
            try { call(handler, arg); }
            catch (Exception e) { _engine.ReportException(c, callback, e); }
        }
    }

    private static bool Receives(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.IsDestroyed;
}
