using System.Text;

namespace Quenlo.Engine;

/// <summary>
/// Input as the frame sees it: the ordered events queued by the host since the last frame, and
/// the polled state derived from them (keys down/held/up this frame, the mouse as the first touch).
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Count;
    private readonly List<InputEvent> _queued = new(16);
    private readonly List<InputEvent> _frame = new(16);
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly StringBuilder _text = new();
    private bool _pointerHeld;
    private bool _pointerDown;
    private bool _pointerUp;
    private bool _endPending;
    private bool? _focusChange;
    private Vector2 _pointerPosition;
    private Vector2 _lastPointerPosition;
    private float _scroll;

    /// <summary>Queues an event for the next frame. Call it on the main thread, between frames.</summary>
    public void Enqueue(InputEvent e) => _queued.Add(e);

    /// <summary>This frame's events, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _text.Clear();
        _scroll = 0;
        _lastPointerPosition = _pointerPosition;
        _pointerDown = false;
        _pointerUp = false;
        if (_endPending)
        {
            // A press and release in one frame: the release is polled in the next frame.
            _endPending = false;
            _pointerUp = true;
        }

        _frame.Clear();
        _frame.AddRange(_queued);
        _queued.Clear();
        foreach (var e in _frame) Apply(e);
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                _pointerPosition = e.Position;
                if (!_pointerHeld) _pointerDown = true;
                _pointerHeld = true;
                break;
            case InputEventKind.PointerMove:
                _pointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                _pointerPosition = e.Position;
                if (_pointerHeld)
                {
                    if (_pointerDown) _endPending = true;
                    else _pointerUp = true;
                }
                _pointerHeld = false;
                break;
            case InputEventKind.Scroll:
                _scroll += e.ScrollDelta;
                break;
            case InputEventKind.KeyDown when e.Key is > KeyCode.None and < KeyCode.Count:
                if (!_held[(int)e.Key]) _down[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp when e.Key is > KeyCode.None and < KeyCode.Count:
                if (_held[(int)e.Key]) _up[(int)e.Key] = true;
                _held[(int)e.Key] = false;
                break;
            case InputEventKind.Text:
                _text.Append(e.Character);
                break;
            case InputEventKind.Focus:
                _focusChange = e.Focused;
                break;
        }
    }

    internal bool TryTakeFocusChange(out bool focused)
    {
        focused = _focusChange ?? false;
        if (_focusChange is null) return false;
        _focusChange = null;
        return true;
    }

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && _down[(int)key];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && _held[(int)key];

    /// <summary>Whether the key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && _up[(int)key];

    /// <summary>Text typed this frame.</summary>
    public string inputString => _text.Length == 0 ? "" : _text.ToString();

    /// <summary>The pointer's last position.</summary>
    public Vector2 mousePosition => _pointerPosition;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float scrollDelta => _scroll;

    /// <summary>Whether the pointer went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;

    /// <summary>Whether the pointer is held.</summary>
    public bool GetMouseButton(int button) => button == 0 && (_pointerHeld || _pointerDown);

    /// <summary>Whether the pointer went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    /// <summary>1 while the pointer is pressed or was released this frame, else 0.</summary>
    public int touchCount => _pointerHeld || _pointerDown || _pointerUp ? 1 : 0;

    /// <summary>The first touch (the mouse). Only index 0 exists.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var delta = _pointerPosition - _lastPointerPosition;
        var phase = _pointerDown ? TouchPhase.Began
            : _pointerUp ? TouchPhase.Ended
            : delta.sqrMagnitude > 0 ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, _pointerPosition, _pointerDown ? Vector2.zero : delta, phase);
    }
}
