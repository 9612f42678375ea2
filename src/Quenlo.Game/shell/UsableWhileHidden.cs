using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Keeps the controls of its group usable only while another object (a blocker or a panel) is hidden, and fades them otherwise.</summary>
public sealed class UsableWhileHidden : Behaviour
{
    public const float FadedAlpha = 0.4f;

    public CanvasGroup group = null!;
    public GameObject other = null!;

    protected override void Update()
    {
        var usable = !other.activeInHierarchy;
        group.interactable = usable;
        group.alpha = usable ? 1 : FadedAlpha;
    }
}
