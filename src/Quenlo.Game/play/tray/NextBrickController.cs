using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The tray below the board with the dice to place next. A tap turns the dice a quarter turn
/// clockwise and raises PointerClick; a released drag raises PointerUp and glides the tray home.
/// </summary>
public sealed class NextBrickController : DiceDragger<NextBrickController>, IPointerDownHandler, IBeginDragHandler
{
    private Quaternion cachedRotation;
    private Quaternion bricksCachedRotation;
    private bool isAnimating;
    private bool isRotating;
    private Coroutine? turnAnimation;
    private readonly List<(MergedBrick die, Coroutine turn)> diceTurns = [];

    /// <summary>Whether a quarter turn is running.</summary>
    public bool IsTurning => isAnimating;

    /// <summary>Whether the dice are being dragged (from the drag's start to its release).</summary>
    public bool IsDragging { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        cachedRotation = rectTransform.localRotation;
        bricksCachedRotation = Quaternion.identity;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsBlocked) isRotating = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsBlocked) return;
        isRotating = false;
        IsDragging = true;
        Lift(eventData.position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        IsDragging = false;
        if (IsBlocked) return;
        if (bricks.Count > 0 && isRotating)
        {
            if (isAnimating) return;
            DoRotate();
            RaisePointerClick();
            return;
        }
        if (bricks.Count > 0) RaisePointerUp();
        FinishTurn();
        ReturnHome();
        isRotating = false;
    }

    /// <summary>A tap's turn without the pointer (the keyboard's): a quarter turn unless one is running, and the click.</summary>
    public void Turn()
    {
        if (IsBlocked || bricks.Count == 0 || isAnimating) return;
        DoRotate();
        RaisePointerClick();
    }

    /// <summary>The quarter turn: the tray turns clockwise and each die turns back, so the faces stay upright.</summary>
    public void DoRotate()
    {
        isAnimating = true;
        cachedRotation = Quaternion.Euler(rectTransform.localEulerAngles + new Vector3(0, 0, -90));
        if (bricks.Count > 0) bricksCachedRotation = Quaternion.Euler(bricks[0].transform.localEulerAngles + new Vector3(0, 0, 90));
        diceTurns.Clear();
        foreach (var b in bricks)
            if (b is MergedBrick die) diceTurns.Add((die, die.DoRotate(bricksCachedRotation, null)));
        turnAnimation = MoveHelper.DoRotation(this, rectTransform, cachedRotation, () =>
        {
            isAnimating = false;
            isRotating = false;
            turnAnimation = null;
        });
    }

    /// <summary>A turn still running when a drag ends jumps to its target, so the tray never stays locked.</summary>
    private void FinishTurn()
    {
        if (turnAnimation is null) return;
        Stop(ref turnAnimation);
        foreach (var (die, turn) in diceTurns) die.StopCoroutine(turn);
        diceTurns.Clear();
        rectTransform.localRotation = cachedRotation;
        foreach (var b in bricks) b.transform.localRotation = bricksCachedRotation;
        isAnimating = false;
    }

    /// <summary>Stops every animation and puts the tray back at rest, unturned.</summary>
    public void ResetPosition()
    {
        StopAllCoroutines();
        ForgetMoves();
        IsDragging = false;
        turnAnimation = null;
        diceTurns.Clear();
        isAnimating = false;
        cachedRotation = Quaternion.identity;
        rectTransform.anchoredPosition = cachedPosition;
        rectTransform.localScale = cachedScale;
        rectTransform.localRotation = Quaternion.identity;
    }

    /// <summary>Sets every die back to no rotation.</summary>
    public void ResetBricksRotation()
    {
        foreach (var b in bricks) b.transform.localRotation = Quaternion.identity;
        bricksCachedRotation = Quaternion.identity;
    }
}
