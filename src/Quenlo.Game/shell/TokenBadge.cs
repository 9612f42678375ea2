using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The "+1" token badge: each credit pops it in afresh; it hides itself after a short while.</summary>
public sealed class TokenBadge : Behaviour
{
    public const float ShownSeconds = 1.5f;
    public const string PopState = "Pop";

    public Animator? animator;

    public void Pop()
    {
        gameObject.SetActive(true);
        animator?.Play(PopState);
        CancelInvoke(nameof(Hide));
        // Real time: a pause right after the credit does not leave the badge up.
        Invoke(nameof(Hide), ShownSeconds, TimeMode.Unscaled);
    }

    public void Hide() => gameObject.SetActive(false);
}
