using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Shows the turn hint's picture only while its animator runs (the board enables it when a pair is dealt).</summary>
public sealed class PairHint : Behaviour
{
    public Animator? animator;
    public Image? picture;

    protected override void LateUpdate()
    {
        if (picture is not null && animator is not null) picture.enabled = animator.enabled;
    }
}
