using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Hides the score bar and the hammer while the first-game tutorial runs.</summary>
public sealed class DisableScoreBarAndHammer : Behaviour
{
    public GameObject? upperBar;
    public GameObject? hammer_Disable;

    protected override void OnEnable()
    {
        var show = !GameController_Merged.tutorial_Bool;
        upperBar?.SetActive(show);
        hammer_Disable?.SetActive(show);
    }
}

/// <summary>An ad hook for the hammer that grants nothing.</summary>
public sealed class HammerGet : Behaviour
{
    public bool watchHammerAd;

    public void Hammer() => watchHammerAd = true;

    public void Success() => Debug.Log("Get One Hammer");

    public void Failure() { }

    public void Skip() { }
}
