using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>On a panel that pauses the game: game time runs again when it is hidden.</summary>
public sealed class PauseUI : Behaviour
{
    public GameObject? pauseHidden;

    protected override void OnDisable() => Time.timeScale = 1;

    public void CrossButton() => pauseHidden?.SetActive(false);
}
