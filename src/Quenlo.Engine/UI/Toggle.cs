namespace Quenlo.Engine;

/// <summary>An on/off switch. Its <see cref="graphic"/> (the check mark) shows only when on; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Runs with the new state whenever it changes.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>The graphic shown only while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (value == _group) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this);
        }
    }

    /// <summary>The state; setting it notifies listeners and turns the rest of the group off.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without running <see cref="onValueChanged"/> (the group still follows).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Flips the state when interactable, unless it would leave a strict group with none on.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // In a group that must keep one on, clicking the one that is on changes nothing.
        if (_isOn && _group is { allowSwitchOff: false }) return;
        isOn = !_isOn;
    }

    /// <summary>Shows the check graphic for the state.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    /// <summary>Leaves the group.</summary>
    protected internal override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        ShowState();
        if (value) _group?.TurnOthersOff(this);
        if (notify) onValueChanged.Invoke(value, this);
    }

    private void ShowState()
    {
        if (_graphic is not null) _graphic.enabled = _isOn;
    }
}
