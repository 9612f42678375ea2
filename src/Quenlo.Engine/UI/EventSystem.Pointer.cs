/*
 * Turns pointer presses, moves, releases and wheel turns into handler calls, one input event at a
 * time. Each entry point first updates the shared pointer data, then hit-tests, then runs
 * handlers, so handlers see the current position and hit. A press looks up and stores its targets;
 * later moves and the release use those stored targets rather than whatever is under the pointer
 * by then. The release ends the capture by clearing them.
 */
namespace Quenlo.Engine;

public sealed partial class EventSystem
{
    private readonly PointerEventData _pointer = new();
    private bool _pressed;
    private GameObject? _upTarget;
    private GameObject? _clickTarget;
    private GameObject? _beginDragTarget;
    private GameObject? _dragTarget;
    private GameObject? _endDragTarget;
    /// <summary>
    /// Outlives the release, unlike the targets above, so the next click can be compared with it.
    /// </summary>
    private GameObject? _lastClickTarget;

    /// <summary>The pointer's state as handlers see it.</summary>
    public PointerEventData pointer => _pointer;

    private void Press(Vector2 position)
    {
        // A second press without a release keeps the first one.
        if (_pressed)
        {
            Move(position);
            return;
        }
        MoveTo(position);
        var hit = PointAt(position);
        var go = hit.gameObject;
        // Every target is found before any handler runs, as the press saw the tree.
        var down = FindHandler<IPointerDownHandler>(go);
        _upTarget = FindHandler<IPointerUpHandler>(go);
        _clickTarget = FindHandler<IPointerClickHandler>(go);
        _beginDragTarget = FindHandler<IBeginDragHandler>(go);
        _dragTarget = FindHandler<IDragHandler>(go);
        _endDragTarget = FindHandler<IEndDragHandler>(go);
        _pointer.pressPosition = position;
        _pointer.dragging = false;
        _pointer.pointerPress = _clickTarget ?? down;
        // An object that handles only the end of a drag leaves this null, so no drag starts and
        // its end handler isn't called.
        _pointer.pointerDrag = _dragTarget ?? _beginDragTarget;
        _pressed = true;
        // Passes null when nothing from the hit upward handles selection, so pressing empty space
        // clears the focus. This runs before the down handlers.
        SetSelectedGameObject(FindHandler<ISelectHandler>(go));
        Execute<IPointerDownHandler, PointerEventData>(down, _pointer, static (h, d) => h.OnPointerDown(d), nameof(IPointerDownHandler.OnPointerDown));
    }

    private void Move(Vector2 position)
    {
        MoveTo(position);
        // The result is unused here, but the call refreshes the raycast that handlers read, even
        // with no press held.
        PointAt(position);
        if (!_pressed) return;
        if (!_pointer.dragging)
        {
            var threshold = dragThreshold;
            // Compares squared distances from the press point. With a threshold of 10, an offset
            // of (6, 8) gives 100 and is no drag yet; (6, 9) gives 117 and starts one, and that
            // same move also delivers the first drag call.
            if (_pointer.pointerDrag is null || (position - _pointer.pressPosition).sqrMagnitude <= threshold * threshold) return;
            _pointer.dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(_beginDragTarget, _pointer, static (h, d) => h.OnBeginDrag(d), nameof(IBeginDragHandler.OnBeginDrag));
        }
        Execute<IDragHandler, PointerEventData>(_dragTarget, _pointer, static (h, d) => h.OnDrag(d), nameof(IDragHandler.OnDrag));
    }

    private void Release(Vector2 position)
    {
        // The release point counts as a move first, so a drag reaches where the pointer let go.
        if (position != _pointer.position) Move(position);
        else _pointer.delta = Vector2.zero;
        if (!_pressed) return;
        _pressed = false;
        var hit = PointAt(position);
        // Compares click handlers, not graphics, so pressing one child of a button and releasing
        // on another still clicks. Decided before the up handlers run, as they may change the
        // tree.
        var clicked = !_pointer.dragging && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit.gameObject) == _clickTarget;
        Execute<IPointerUpHandler, PointerEventData>(_upTarget, _pointer, static (h, d) => h.OnPointerUp(d), nameof(IPointerUpHandler.OnPointerUp));
        if (clicked)
        {
            // Counted first so click handlers read the updated count.
            CountClick(_clickTarget!);
            Execute<IPointerClickHandler, PointerEventData>(_clickTarget, _pointer, static (h, d) => h.OnPointerClick(d), nameof(IPointerClickHandler.OnPointerClick));
        }
        if (_pointer.dragging)
            Execute<IEndDragHandler, PointerEventData>(_endDragTarget, _pointer, static (h, d) => h.OnEndDrag(d), nameof(IEndDragHandler.OnEndDrag));
        _pointer.dragging = false;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _upTarget = _clickTarget = _beginDragTarget = _dragTarget = _endDragTarget = null;
    }

    private void Scroll(Vector2 position, float delta)
    {
        MoveTo(position);
        var hit = PointAt(position);
        _pointer.scrollDelta = new Vector2(0, delta);
        Execute<IScrollHandler, PointerEventData>(FindHandler<IScrollHandler>(hit.gameObject), _pointer, static (h, d) => h.OnScroll(d), nameof(IScrollHandler.OnScroll));
        _pointer.scrollDelta = Vector2.zero;
    }

    /// <summary>Hit-tests for the pointer and records the hit for handlers.</summary>
    private RaycastResult PointAt(Vector2 position)
    {
        var hit = HitAt(position);
        _pointer.pointerCurrentRaycast = hit;
        return hit;
    }

    private void MoveTo(Vector2 position)
    {
        // Must precede the position update, or the delta would be zero.
        _pointer.delta = position - _pointer.position;
        _pointer.position = position;
    }

    private void CountClick(GameObject target)
    {
        var now = _engine.TimeState.unscaledTime;
        // The gap is measured from the previous click, not the first: with a limit of 0.3, clicks
        // on one object at 1.0, 1.25 and 1.5 count 1, 2, 3.
        var series = target == _lastClickTarget && now - _pointer.clickTime <= multiClickTime;
        _pointer.clickCount = series ? _pointer.clickCount + 1 : 1;
        _pointer.clickTime = now;
        _lastClickTarget = target;
    }
}
