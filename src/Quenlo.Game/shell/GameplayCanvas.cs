using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The play screen's objects that other components reach, such as the token badge <see cref="Sats"/>.</summary>
public sealed class GameplayCanvas : Behaviour
{
    /// <summary>The play screen of the loaded scene, or null.</summary>
    public static GameplayCanvas? instance { get; private set; }

    public TokenBadge? Sats;
    public GameObject? gamePlayCanvas;
    public GameObject? boosterPanel;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        gamePlayCanvas?.SetActive(true);
        boosterPanel?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForNewRun() => instance = null;
}
