namespace Quenlo.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set left to right by pressing or
/// dragging along the slider. <see cref="fillRect"/> stretches from the left edge to the value and
/// <see cref="handleRect"/> is anchored at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Runs with the new value whenever it changes.</summary>
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>The lowest value.</summary>
    public float minValue
    {
        get => _min;
        set
        {
            _min = float.IsFinite(value) ? value : 0;
            Set(_value, true);
        }
    }

    /// <summary>The highest value.</summary>
    public float maxValue
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 1;
            Set(_value, true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>); not a number is ignored.</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : Mathf.Clamp01((_value - _min) / (_max - _min));
        set => this.value = Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value));
    }

    /// <summary>The rectangle stretched from the left edge of its parent to the value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle anchored at the value along its parent.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <summary>Sets the value where the track was pressed.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.position);
    }

    /// <summary>Sets the value where the pointer is along the track.</summary>
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    /// <summary>Places the fill and handle.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        // The handle and fill move within their parent, so that rectangle is the track.
        var track = _handleRect?.parent ?? _fillRect?.parent ?? transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, null, out var local)) return;
        var r = track.rect;
        if (r.width <= 0) return;
        normalizedValue = (local.x - r.x) / r.width;
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        if (_wholeNumbers) newValue = MathF.Round(newValue);
        newValue = Mathf.Clamp(newValue, lo, hi);
        if (newValue == _value) return;
        _value = newValue;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(newValue, this);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.anchorMin = Vector2.zero;
            _fillRect.anchorMax = new Vector2(n, 1);
        }
        if (_handleRect is not null)
        {
            _handleRect.anchorMin = new Vector2(n, 0);
            _handleRect.anchorMax = new Vector2(n, 1);
        }
    }
}
