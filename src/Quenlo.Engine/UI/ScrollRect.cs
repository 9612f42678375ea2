namespace Quenlo.Engine;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging or with the mouse wheel,
/// along the enabled axes, keeping the viewport covered: content smaller than the viewport sits at
/// its top (vertically) or left (horizontally).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Vector3[] _corners = new Vector3[4];
    private RectTransform? _viewport;

    /// <summary>The moving rectangle.</summary>
    public RectTransform? content;

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform viewport
    {
        get => _viewport ?? transform;
        set => _viewport = value;
    }

    /// <summary>Whether the content moves horizontally.</summary>
    public bool horizontal = true;

    /// <summary>Whether the content moves vertically.</summary>
    public bool vertical = true;

    /// <summary>Viewport units moved per unit of wheel movement.</summary>
    public float scrollSensitivity = 50f;

    /// <summary>Runs with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>Whether a drag of this scroll view is going on.</summary>
    public bool isDragging { get; private set; }

    /// <summary>
    /// The scroll position per axis: 0 shows the content's left or bottom edge, 1 its right or top
    /// edge. Content that fits reads 0 horizontally and 1 vertically.
    /// </summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (min, max) = ContentBounds();
            var view = viewport.rect;
            return new Vector2(Normalized(min.x, max.x, view.x, view.xMax, 0), Normalized(min.y, max.y, view.y, view.yMax, 1));
        }
        set
        {
            if (content is null) return;
            var (min, max) = ContentBounds();
            var view = viewport.rect;
            var target = new Vector2(
                view.x - Mathf.Clamp01(value.x) * ((max.x - min.x) - view.width),
                view.y - Mathf.Clamp01(value.y) * ((max.y - min.y) - view.height));
            MoveContent(new Vector2(horizontal ? target.x - min.x : 0, vertical ? target.y - min.y : 0));
        }
    }

    /// <summary>The vertical part of <see cref="normalizedPosition"/>.</summary>
    public float verticalNormalizedPosition
    {
        get => normalizedPosition.y;
        set => normalizedPosition = new Vector2(normalizedPosition.x, value);
    }

    /// <summary>The horizontal part of <see cref="normalizedPosition"/>.</summary>
    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.x;
        set => normalizedPosition = new Vector2(value, normalizedPosition.y);
    }

    /// <summary>Starts moving the content with the pointer.</summary>
    public void OnBeginDrag(PointerEventData eventData) => isDragging = true;

    /// <summary>Moves the content by the pointer's movement along the enabled axes.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging) return;
        var view = viewport;
        Vector2 delta = view.InverseTransformPoint(eventData.position) - view.InverseTransformPoint(eventData.position - eventData.delta);
        MoveContent(new Vector2(horizontal ? delta.x : 0, vertical ? delta.y : 0));
    }

    /// <summary>Stops moving the content with the pointer.</summary>
    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    /// <summary>Moves the content by the wheel: vertically, or horizontally when only that is enabled.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var amount = eventData.scrollDelta.y * scrollSensitivity;
        // Wheel away from the user shows what is above (or, horizontal only, to the left).
        if (vertical) MoveContent(new Vector2(0, -amount));
        else if (horizontal) MoveContent(new Vector2(amount, 0));
    }

    // Content may change size or be moved by code; keep it in bounds.
    /// <summary>Keeps the content in bounds after code moved or resized it.</summary>
    protected internal override void LateUpdate() => MoveContent(Vector2.zero);

    /// <summary>Forgets a drag in progress.</summary>
    protected internal override void OnDisable() => isDragging = false;

    /// <summary>Moves the content by a viewport-space offset, then clamps it so the viewport stays covered.</summary>
    private void MoveContent(Vector2 offset)
    {
        if (content is null) return;
        var (min, max) = ContentBounds();
        min += offset;
        max += offset;
        var view = viewport.rect;
        if (horizontal) offset.x += Correction(min.x, max.x, view.x, view.xMax, alignToMax: false);
        if (vertical) offset.y += Correction(min.y, max.y, view.y, view.yMax, alignToMax: true);
        if (offset.sqrMagnitude < 1e-8f) return;
        var v = viewport;
        Vector2 worldOffset = v.TransformPoint(offset) - v.TransformPoint(Vector3.zero);
        content.position += (Vector3)worldOffset;
        onValueChanged.Invoke(normalizedPosition, this);
    }

    /// <summary>How far to shift content spanning [min, max] so it covers [viewMin, viewMax], or aligns to one edge when smaller.</summary>
    private static float Correction(float min, float max, float viewMin, float viewMax, bool alignToMax)
    {
        if (max - min <= viewMax - viewMin) return alignToMax ? viewMax - max : viewMin - min;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0;
    }

    private static float Normalized(float min, float max, float viewMin, float viewMax, float whenFits)
    {
        var range = (max - min) - (viewMax - viewMin);
        return range <= 0 ? whenFits : Mathf.Clamp01((viewMin - min) / range);
    }

    /// <summary>The content's bounds in the viewport's local space.</summary>
    private (Vector2 min, Vector2 max) ContentBounds()
    {
        if (content is null) return (Vector2.zero, Vector2.zero);
        content.GetWorldCorners(_corners);
        var view = viewport;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var corner in _corners)
        {
            var p = view.InverseTransformPoint(corner);
            min = new Vector2(MathF.Min(min.x, p.x), MathF.Min(min.y, p.y));
            max = new Vector2(MathF.Max(max.x, p.x), MathF.Max(max.y, p.y));
        }
        return (min, max);
    }
}
