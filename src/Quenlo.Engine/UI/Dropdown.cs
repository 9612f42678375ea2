namespace Quenlo.Engine;

/// <summary>A choice among <see cref="options"/>, shown in <see cref="captionText"/>; each click moves to the next option, wrapping.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;

    /// <summary>The option labels. Call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> options = [];

    /// <summary>The text that shows the selected option.</summary>
    public Text? captionText;

    /// <summary>Runs with the new index whenever it changes.</summary>
    public readonly UIEvent<int> onValueChanged = new();

    /// <summary>The selected index, clamped to the options (0 when there are none).</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Selects an index without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, false);

    /// <summary>Shows the selected option's label in the caption, re-clamping after the options changed.</summary>
    public void RefreshShownValue()
    {
        _value = Clamp(_value);
        if (captionText is not null) captionText.text = options.Count == 0 ? "" : options[_value];
    }

    /// <summary>Moves to the next option, wrapping, when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && options.Count > 0) value = (_value + 1) % options.Count;
    }

    /// <summary>Shows the selected option.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    private void Set(int index, bool notify)
    {
        index = Clamp(index);
        if (index == _value) return;
        _value = index;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(index, this);
    }

    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
}
