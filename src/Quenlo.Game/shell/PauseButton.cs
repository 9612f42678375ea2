using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>On a panel that pauses the game: stops game time when shown; <see cref="OpenPannel"/> shows <see cref="pauseScreen"/>.</summary>
public sealed class PauseButton : Behaviour
{
    public GameObject? pauseScreen;

    protected override void OnEnable() => Time.timeScale = 0;

    public void OpenPannel() => pauseScreen?.SetActive(true);
}
