using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A draggable figure of dice without the turn gesture: the press lifts it at once.</summary>
public sealed class FigureController : DiceDragger<FigureController>, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (bricks.Count == 0 || IsBlocked) return;
        transform.SetAsLastSibling();
        Lift(eventData.position);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (IsBlocked) return;
        if (bricks.Count > 0) RaisePointerUp();
        ReturnHome();
    }

    /// <summary>Turns the figure to <paramref name="angle"/> degrees and its dice the other way.</summary>
    public void Rotate(float angle)
    {
        transform.localRotation = Quaternion.Euler(0, 0, angle);
        foreach (var b in bricks) b.transform.localRotation = Quaternion.Euler(0, 0, -angle);
    }

    /// <summary>Stops every animation and puts the figure back at rest.</summary>
    public void ResetPosition()
    {
        StopAllCoroutines();
        ForgetMoves();
        targetPosition = cachedPosition;
        currentOffset = Vector2.zero;
        transform.localScale = cachedScale;
        transform.anchoredPosition = cachedPosition;
    }
}
