using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>On a pause screen: game time stands still while the screen is shown.</summary>
public sealed class Pause : Behaviour
{
    protected override void OnEnable() => Time.timeScale = 0;

    protected override void OnDisable() => Time.timeScale = 1;
}
