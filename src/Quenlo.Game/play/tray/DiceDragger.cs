using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// What the tray and the figure share: dice that float <see cref="verticalOffset"/> above the
/// pointer while dragged, and glide home when released. Every frame with dice and no lock, the
/// element sits at the target position plus the animated offset.
/// </summary>
public abstract class DiceDragger<TSelf> : Behaviour, IDragHandler, IPointerUpHandler, IPointerClickHandler
    where TSelf : DiceDragger<TSelf>
{
    /// <summary>How far above the pointer the dragged dice float.</summary>
    public float verticalOffset = 200f;

    /// <summary>The dice in creation order; filled and emptied by the board.</summary>
    public List<Brick> bricks = [];

    /// <summary>Raised on a tap.</summary>
    public event Action<TSelf> PointerClick = delegate { };

    /// <summary>Raised when a drag is released.</summary>
    public event Action<TSelf> PointerUp = delegate { };

    protected RectTransform rectTransform = null!;
    protected Vector2 offset;
    protected Vector2 cachedPosition;
    protected Vector3 cachedScale;
    protected Vector2 targetPosition;
    protected Vector2 currentOffset;
    private Coroutine? offsetAnimation;
    private Coroutine? scaleAnimation;

    /// <summary>Input lock.</summary>
    public bool IsBlocked { get; set; }

    protected override void Awake()
    {
        rectTransform = transform;
        offset = new Vector2(0, verticalOffset);
        cachedPosition = rectTransform.anchoredPosition;
        cachedScale = rectTransform.localScale;
        targetPosition = cachedPosition;
    }

    protected override void Update()
    {
        if (bricks.Count > 0 && !IsBlocked) rectTransform.anchoredPosition = targetPosition + currentOffset;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (bricks.Count > 0 && !IsBlocked) targetPosition = ScreenPointToAnchoredPosition(eventData.position);
    }

    public abstract void OnPointerUp(PointerEventData eventData);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (bricks.Count > 0) RaisePointerClick();
    }

    protected void RaisePointerClick() => PointerClick((TSelf)this);

    protected void RaisePointerUp() => PointerUp((TSelf)this);

    /// <summary>Starts the lift: from the resting place to above the pointer, growing to full size.</summary>
    protected void Lift(Vector2 screenPoint)
    {
        targetPosition = ScreenPointToAnchoredPosition(screenPoint);
        AnimateOffset(cachedPosition - targetPosition, offset);
        AnimateScale(Vector3.one);
    }

    /// <summary>Glides back to the resting place and scale from wherever the element is drawn now.</summary>
    protected void ReturnHome()
    {
        StopMoves();
        currentOffset = targetPosition + currentOffset - cachedPosition;
        targetPosition = cachedPosition;
        AnimateOffset(currentOffset, Vector2.zero);
        AnimateScale(cachedScale);
    }

    /// <summary>Stops the position and scale animations.</summary>
    protected void StopMoves()
    {
        Stop(ref offsetAnimation);
        Stop(ref scaleAnimation);
    }

    /// <summary>Forgets the running animations after they were stopped all at once.</summary>
    protected void ForgetMoves() => offsetAnimation = scaleAnimation = null;

    /// <summary>A screen point in the parent's space, with the lowest die of the (turned) group level with the pointer.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        var parent = rectTransform.parent!;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screenPoint, Camera.main, out var local);
        var minY = float.MaxValue;
        foreach (var b in bricks)
        {
            var turned = rectTransform.localRotation * b.transform.localPosition;
            minY = Mathf.Min(minY, turned.y);
        }
        if (bricks.Count == 0) minY = 0;
        // Positions are anchored positions, measured from the anchor point rather than the parent's pivot.
        var anchorShift = (Vector2)rectTransform.localPosition - rectTransform.anchoredPosition;
        return new Vector2(local.x, local.y - minY) - anchorShift;
    }

    private void AnimateOffset(Vector2 from, Vector2 to)
    {
        Stop(ref offsetAnimation);
        offsetAnimation = MoveHelper.DoLerp(this, from, to, v => currentOffset = v);
    }

    private void AnimateScale(Vector3 scale)
    {
        Stop(ref scaleAnimation);
        scaleAnimation = MoveHelper.DoLocalScale(this, rectTransform, scale);
    }

    protected void Stop(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }
}
