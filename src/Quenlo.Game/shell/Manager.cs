using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The play scene's pause screen and its way out: resume, replay from a fresh board, or the menu.</summary>
public sealed class Manager : Behaviour
{
    public const string MenuSceneName = "MainUI";

    public GameObject? pauseScreen;
    public GameObject? reStartGame;

    public void PauseScreen()
    {
        pauseScreen?.SetActive(true);
        HomeScreen.instance?.ShowInterstitial();
    }

    public void UnPauseScreen() => pauseScreen?.SetActive(false);

    public void RePlay()
    {
        pauseScreen?.SetActive(false);
        reStartGame?.SetActive(true);
        FreshGame.Make();
        ReloadScene();
    }

    public void MainMenu() => SceneManager.LoadScene(MenuSceneName);

    public void CancleBtn()
    {
        reStartGame?.SetActive(true);
        ReloadScene();
    }

    private static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
