using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The play screen's objects that other components reach, such as the token badge <see cref="Sats"/>.</summary>
public sealed class GameplayCanvas : Behaviour
{
    /// <summary>The play screen of the loaded scene, or null.</summary>
    public static GameplayCanvas? instance => Instances.Get<GameplayCanvas>();

    public TokenBadge? Sats;
    public GameObject? gamePlayCanvas;
    public GameObject? boosterPanel;

    protected override void Awake() => Engine.Instances.Set(this);

    protected override void Start()
    {
        gamePlayCanvas?.SetActive(true);
        boosterPanel?.SetActive(true);
    }

    protected override void OnDestroy() => Engine.Instances.Release(this);
}
