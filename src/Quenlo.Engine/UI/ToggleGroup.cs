namespace Quenlo.Engine;

/// <summary>Keeps at most one of its toggles on; without <see cref="allowSwitchOff"/> a click cannot turn the last one off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool allowSwitchOff;

    /// <summary>Whether any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn && !t.IsDestroyed) return true;
        return false;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        // Listeners may change membership while we switch.
        foreach (var t in _toggles.ToArray())
            if (t != on && !t.IsDestroyed) t.isOn = false;
    }
}
