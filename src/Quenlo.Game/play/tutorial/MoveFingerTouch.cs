using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Follows the first touch's vertical movement on the centre line, scaled by <see cref="speedModifier"/>.</summary>
public sealed class MoveFingerTouch : Behaviour
{
    public float speedModifier = 0.01f;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(0, p.y + touch.deltaPosition.y * speedModifier * Time.deltaTime, p.z);
    }
}
