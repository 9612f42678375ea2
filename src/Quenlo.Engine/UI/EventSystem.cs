namespace Quenlo.Engine;

/// <summary>Routes each frame's pointer and keyboard events to the UI.</summary>
public sealed partial class EventSystem
{
    private readonly Engine _engine;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>Screen pixels the pointer must move after a press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    internal void ProcessFrame(IReadOnlyList<InputEvent> events)
    {
        _ = _engine;
        _ = events;
    }
}
