using Quenlo.Engine;

namespace Quenlo.Game.FortuneWheel;

/// <summary>The wheel's pointer: ticks while a piece's pin passes under it and names that piece in the header.</summary>
public sealed class Stopper : Behaviour
{
    public const string PinTag = "PinPoint";
    public const string PlayParameter = "isPlay";

    public Animator? anim;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!other.CompareTag(PinTag)) return;
        anim?.SetBool(PlayParameter, true);
        var piece = other.transform.parent?.GetComponent<PieceObject>();
        var wheel = GetComponentInParent<GameController>() ?? GameController.ins;
        if (piece is not null) wheel?.ShowHeader(piece.index);
    }

    protected override void OnTriggerExit2D(BoxCollider2D other)
    {
        if (other.CompareTag(PinTag)) anim?.SetBool(PlayParameter, false);
    }
}
